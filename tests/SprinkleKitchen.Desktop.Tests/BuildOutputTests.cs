namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The program is built with only the natives of the platform it runs on, and without the natives' debug
/// symbols (the graphics libraries ship about 90 MB of them per Windows architecture).
/// </summary>
public sealed class BuildOutputTests
{
    private static readonly string Output = AppContext.BaseDirectory;

    [Fact]
    public void The_build_holds_no_other_platforms_natives()
    {
        var runtimes = Path.Combine(Output, "runtimes");
        var foreign = Directory.Exists(runtimes) ? Directory.GetDirectories(runtimes).Select(Path.GetFileName).ToArray() : [];
        Assert.Empty(foreign);
        // This platform's natives stand beside the program instead.
        var native = OperatingSystem.IsWindows() ? "libSkiaSharp.dll" : OperatingSystem.IsMacOS() ? "libSkiaSharp.dylib" : "libSkiaSharp.so";
        Assert.True(File.Exists(Path.Combine(Output, native)), $"{native} is not beside the program");
    }

    [Fact]
    public void The_build_holds_no_native_debug_symbols_and_stays_small()
    {
        var symbols = Directory.GetFiles(Output, "*.pdb", SearchOption.AllDirectories)
            .Select(Path.GetFileName)
            .Where(n => !n!.StartsWith("SprinkleKitchen", StringComparison.Ordinal) && !n.StartsWith("xunit", StringComparison.OrdinalIgnoreCase))
            .ToArray();
        Assert.Empty(symbols);
        long bytes = Directory.GetFiles(Output, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 150L * 1024 * 1024, $"the build folder holds {bytes / (1024 * 1024)} MB");
    }
}
