using System.Diagnostics;
using System.Text;

namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>
/// The Linux package exactly as tools/publish.sh makes it, made once for the tests that need it (into a
/// folder of its own, apart from the usual build folders) and unpacked the way a family would unpack it.
/// </summary>
public sealed class PublishedPackage : IDisposable
{
    private readonly Lazy<string> unpacked;
    private readonly string work = Directory.CreateTempSubdirectory("sk-package-").FullName;
    private string scriptOutput = "";

    public PublishedPackage() => unpacked = new Lazy<string>(Make);

    /// <summary>The unpacked package's top folder (holding bin/, lib/ and share/).</summary>
    public string Dir => unpacked.Value;

    /// <summary>What the script printed (the package's size among it).</summary>
    public string ScriptOutput => scriptOutput;

    private string Make()
    {
        var repo = RepositoryRoot();
        var outDir = Path.Combine(work, "out");
        var (code, output) = Run("bash", [Path.Combine(repo, "tools", "publish.sh"), "--out", outDir, "linux-x64"], TimeSpan.FromMinutes(20));
        scriptOutput = output;
        if (code != 0) throw new InvalidOperationException($"tools/publish.sh failed ({code}):\n{output}");
        var archives = Directory.GetFiles(outDir, "*.tar.gz");
        if (archives.Length != 1) throw new InvalidOperationException($"expected one archive in {outDir}, found {archives.Length}:\n{output}");

        var into = Path.Combine(work, "unpacked");
        Directory.CreateDirectory(into);
        var (tarCode, tarOutput) = Run("tar", ["-xzf", archives[0], "-C", into], TimeSpan.FromMinutes(2));
        if (tarCode != 0) throw new InvalidOperationException($"the archive did not unpack: {tarOutput}");
        var tops = Directory.GetDirectories(into);
        if (tops.Length != 1 || Directory.GetFiles(into).Length != 0)
            throw new InvalidOperationException("the archive does not unpack into one folder");
        return tops[0];
    }

    private static (int Code, string Output) Run(string program, string[] args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(Tools.Find(program) ?? program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The test host's own build settings must not steer the script's build.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        var text = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish:\n{text}");
        }
        p.WaitForExit();
        lock (text) return (p.ExitCode, text.ToString());
    }

    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SprinkleKitchen.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository holding these tests was not found");
    }

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A test of the Linux package: it is made and tried on Linux only; one that opens its window is also
/// skipped (with the reason) where no display can be had.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool window = false, params string[] tools)
    {
        Skip = !OperatingSystem.IsLinux() ? "the Linux package is made and tried on Linux"
            : window ? WindowTests.SkipReason(tools)
            : null;
    }
}
