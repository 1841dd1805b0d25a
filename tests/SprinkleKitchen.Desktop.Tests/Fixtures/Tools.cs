/*
 * Looks up programs on PATH and runs them against a chosen X display with a time limit.
 */
using System.Diagnostics;

namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>Command-line programs the window tests use.</summary>
public static class Tools
{
    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds a file of exactly this
    /// name.
    /// </summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs a program to its end and gives its output (no shell).</summary>
    public static (int Code, string Output) Run(string display, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(Find(program) ?? program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; a full one would block it until the
        // 20-second limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        // Standard error follows all of standard output, whatever order they were written in.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
