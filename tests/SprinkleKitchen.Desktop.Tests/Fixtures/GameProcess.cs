using System.Diagnostics;
using System.Text;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>
/// The built desktop program run as its own process on the test display, with a fresh data folder, no
/// sound and a 1200 x 800 window. Ended (if still running) and cleaned up on dispose.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(string display, string[] args, IReadOnlyDictionary<string, string?>? environment = null, string? executable = null,
        bool mute = true, Action<string>? prepare = null)
    {
        DataDir = Directory.CreateTempSubdirectory("sk-desktop-").FullName;
        prepare?.Invoke(DataDir);
        var psi = new ProcessStartInfo(executable ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = DataDir,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var program = executable is null ? new[] { ProgramPath } : [];
        string[] fixedArgs = mute ? ["--data-dir", DataDir, "--mute", "--window", "1200x800"] : ["--data-dir", DataDir, "--window", "1200x800"];
        foreach (var a in program.Concat(fixedArgs).Concat(args))
            psi.ArgumentList.Add(a);
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static GameProcess Start(VirtualScreen screen, params string[] args) => new(screen.Display, args);

    /// <summary>A packaged copy of the game, started by its own program file instead of the build's.</summary>
    public static GameProcess StartExecutable(VirtualScreen screen, string executable, params string[] args) =>
        new(screen.Display, args, executable: executable);

    /// <summary>A packaged copy of the game with these environment variables set (a null value removes the variable).</summary>
    public static GameProcess StartExecutableWith(VirtualScreen screen, string executable, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        new(screen.Display, args, environment, executable: executable);

    /// <summary>The program with these environment variables set (a null value removes the variable).</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        new(environment.TryGetValue("DISPLAY", out var d) ? d ?? "" : "", args, environment);

    /// <summary>The program with its sound on, and extra environment for its sound system.</summary>
    /// <param name="prepare">Fills the data folder before the program starts.</param>
    public static GameProcess StartWithSound(VirtualScreen screen, IReadOnlyDictionary<string, string?> environment,
        Action<string>? prepare, params string[] args) =>
        new(screen.Display, args, environment, mute: false, prepare: prepare);

    public string DataDir { get; }
    public int Id => process.Id;
    public string LogPath => Path.Combine(DataDir, GameBootstrap.LogFile);

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public string LogText
    {
        get
        {
            try
            {
                using var f = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return new StreamReader(f).ReadToEnd();
            }
            catch (IOException) { return ""; }
        }
    }

    /// <summary>The program's output and log, for a failing test's message.</summary>
    public string Report => $"--- output ---\n{Output}\n--- log ---\n{LogText}";

    /// <summary>
    /// Waits for the program to end, and then for the last of what it printed: with a time limit alone the
    /// wait can return while its final lines are still on their way to <see cref="Output"/>.
    /// </summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        return true;
    }

    public int ExitCode => process.ExitCode;

    public bool HasExited => process.HasExited;

    /// <summary>Ends the program at once, as a flat battery would: no exit steps, nothing more written.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public bool WaitForLog(string text, TimeSpan timeout) => WaitForAnyLog(timeout, text);

    /// <summary>Waits until the log holds one of the texts (or the program has ended).</summary>
    public bool WaitForAnyLog(TimeSpan timeout, params string[] texts)
    {
        bool Seen()
        {
            var log = LogText;
            return texts.Any(t => log.Contains(t, StringComparison.Ordinal));
        }
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Seen()) return true;
            if (process.HasExited) return Seen();
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>The desktop project's own build output, of the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent?.Name ?? "Debug";
            for (var d = here; d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "SprinkleKitchen.slnx")))
                {
                    var built = Path.Combine(d.FullName, "src", "SprinkleKitchen.Desktop", "bin", configuration, framework, "SprinkleKitchen.dll");
                    if (File.Exists(built)) return built;
                }
            return Path.Combine(AppContext.BaseDirectory, "SprinkleKitchen.dll");
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
