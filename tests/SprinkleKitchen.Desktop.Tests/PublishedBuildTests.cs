using System.Reflection.PortableExecutable;
using System.Xml.Linq;
using SkiaSharp;
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The Linux package as a family gets it: unpacked, started by the program its desktop entry names, it
/// opens the main menu in a window with the game's own icon, and it carries only what this platform's
/// game loads.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class PublishedBuildTests : IClassFixture<PublishedPackage>
{
    /// <summary>
    /// Names the desktop entry, the icon files and the metadata file, and is also the id the
    /// metadata must state, so a change here has to go along with the packaging.
    /// </summary>
    private const string AppId = "com.sprinklekitchen.donuts";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly VirtualScreen screen;
    private readonly PublishedPackage package;

    /// <summary>
    /// xUnit makes a new instance for each test but hands every one the same package, so a test
    /// must leave the unpacked files as they are.
    /// </summary>
    public PublishedBuildTests(VirtualScreen screen, PublishedPackage package)
    {
        this.screen = screen;
        this.package = package;
    }

    private string DesktopEntry => Path.Combine(package.Dir, "share", "applications", AppId + ".desktop");

    /// <summary>
    /// Turns the entry into keys and values. Group headers have no "=" and drop out, and the split
    /// stops at the first "=", so a value may contain more of them. A key that occurs twice makes
    /// ToDictionary throw, even when the two stand in different groups.
    /// </summary>
    private Dictionary<string, string> Entry() =>
        File.ReadAllLines(DesktopEntry)
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2))
            .ToDictionary(kv => kv[0].Trim(), kv => kv[1].Trim());

    /// <summary>The program the desktop entry starts, as it stands in the unpacked package.</summary>
    private string EntryProgram() => Path.Combine(package.Dir, "bin", Entry()["Exec"].Split(' ')[0]);

    [PackageFact(window: true)]
    public void The_unpacked_package_started_from_its_desktop_entry_shows_the_main_menu()
    {
        // No scene is asked for, so the package has to reach the menu by its own default. The exit
        // at 3.5 comes after the screenshot at 3, which leaves time for the picture to be written.
        using var game = GameProcess.StartExecutable(screen, EntryProgram(),
            "--screenshot", "menu.png", "--screenshot-after", "3", "--exit-after", "3.5");
        Assert.True(game.WaitForExit(Patience), "the packaged game did not end by itself\n" + game.Report);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");
        Assert.Contains("Loaded scene 0 \"main_menu\"", game.LogText);
        // It plays from its own content, not from a checkout it happens to sit near.
        var lib = Path.Combine(package.Dir, "lib") + Path.DirectorySeparatorChar;
        Assert.Contains($"content {lib}", game.LogText);

        using var frame = SKBitmap.Decode(Path.Combine(game.DataDir, "menu.png"));
        Assert.NotNull(frame);
        Assert.Equal((1200, 800), (frame.Width, frame.Height));
        // Counts pixels per colour. An empty or plainly filled window has few colours or one that
        // dominates: of 1200 x 800 = 960000 pixels, no colour may reach 480000.
        var counts = new Dictionary<uint, int>();
        foreach (var c in frame.Pixels) counts[(uint)c] = counts.GetValueOrDefault((uint)c) + 1;
        Assert.True(counts.Count > 1000, $"only {counts.Count} distinct colours: the menu was not drawn");
        Assert.True(counts.Values.Max() < frame.Width * frame.Height / 2, "one colour covers half the frame");
    }

    /// <summary>
    /// The package's code is compiled ahead, and not as the tests' code is: its frames are checked as they are.
    /// Once the start-up has settled, a frame of the menu (the grown-ups' notice and its words drawn every frame)
    /// makes nothing there either. The runtime is told to keep the code compiled ahead for the whole run, as it
    /// otherwise keeps it for the first second or so, until it has compiled the busiest methods again: what
    /// that code makes would show in some runs only.
    /// </summary>
    [PackageFact(window: true)]
    public void The_packaged_menus_frames_allocate_nothing_once_the_start_has_settled()
    {
        using var game = GameProcess.StartExecutableWith(screen, EntryProgram(), new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0" },
            "--frame-stats", "frames.txt", "--exit-after", "4");
        Assert.True(game.WaitForExit(Patience), "the packaged game did not end by itself\n" + game.Report);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");
        Assert.Contains("Loaded scene 0 \"main_menu\"", game.LogText);

        var stats = File.ReadAllText(Path.Combine(game.DataDir, "frames.txt"));
        var measured = System.Text.RegularExpressions.Regex.Match(stats, @"frames (\d+),.*frames allocating (\d+)");
        Assert.True(measured.Success, stats);
        Assert.True(int.Parse(measured.Groups[1].Value) > 100, "too few frames were measured: " + stats);
        Assert.True(measured.Groups[2].Value == "0", "frames allocated: " + stats);
    }

    /// <summary>
    /// The window carries the game's donut icon (not the window library's default) and the window class the
    /// desktop entry names, so a desktop shows the right icon in its task bar.
    /// </summary>
    [PackageFact(window: true, "xdotool", "xprop")]
    public void The_packaged_window_has_the_games_icon_and_the_desktop_entrys_window_class()
    {
        // The long run leaves time for the xprop calls; Kill ends the game as soon as the checks
        // are through.
        using var game = GameProcess.StartExecutable(screen, EntryProgram(), "--exit-after", "120");
        Assert.True(game.WaitForLog("Loaded scene 0", Patience), "the menu did not load\n" + game.Report);
        var window = FindWindow(game);

        var (classCode, classText) = Tools.Run(screen.Display, "xprop", "-id", window, "WM_CLASS");
        Assert.True(classCode == 0, classText);
        // The quotes are part of the searched text, so a longer class name that merely contains
        // the expected one does not match.
        Assert.Contains($"\"{Entry()["StartupWMClass"]}\"", classText);

        // The large -len keeps xprop from cutting the icon short, and the 32c format prints it as
        // plain unsigned numbers instead of a drawing.
        var (iconCode, iconText) = Tools.Run(screen.Display, "xprop", "-len", "4000000", "-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
        Assert.True(iconCode == 0, iconText);
        var values = iconText[(iconText.IndexOf('=') + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(uint.Parse).ToArray();
        // The property holds width, height, then one ARGB number per pixel, row by row. Further
        // sizes may follow; only the first is compared.
        Assert.True(values.Length > 2, "the window has no icon: " + iconText);
        int w = (int)values[0], h = (int)values[1];

        using var ours = SKBitmap.Decode(Path.Combine(package.Dir, "share", "icons", "hicolor", $"{w}x{h}", "apps", AppId + ".png"));
        Assert.True(ours is not null, $"the window's icon is {w} x {h}, a size the package's icons do not come in");
        int opaque = 0, same = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = ours.GetPixel(x, y);
                // Only solid pixels are compared, so soft edges do not decide the result.
                if (c.Alpha != 255) continue;
                opaque++;
                // Skips the two size numbers, then counts rows: in a 64 wide icon, x 3 and y 1 is
                // values[2 + 64 + 3] = values[69].
                uint argb = values[2 + y * w + x];
                if (argb >> 24 == 255 && Near(argb >> 16, c.Red) && Near(argb >> 8, c.Green) && Near(argb, c.Blue)) same++;
            }
        Assert.True(opaque > w * h / 2, "the package's icon is mostly clear");
        // The share is worked out in whole numbers: with 4096 solid pixels the limit is 3891, so
        // at least 3892 have to match.
        Assert.True(same > opaque * 95 / 100, $"only {same} of the icon's {opaque} solid pixels are the window's: the window shows another icon");
        game.Kill();

        // Masks off the higher channels left by the shift, and subtracts as int because an
        // unsigned difference would wrap below zero. A channel may differ by up to 3.
        static bool Near(uint channel, byte expected) => Math.Abs((int)(channel & 0xFF) - expected) <= 3;
    }

    /// <summary>
    /// Only this platform's natives (x86-64 Linux libraries, no Windows or macOS ones), no debug-symbol files
    /// of any kind, and none of the runtime's debugger and crash-dump helpers that the game never loads.
    /// </summary>
    [PackageFact]
    public void The_package_holds_only_linux_x64_natives_and_no_debug_symbols()
    {
        // Symbolic links are left out, so a linked file is judged once, at its real place.
        var files = Directory.GetFiles(package.Dir, "*", SearchOption.AllDirectories)
            .Where(f => new FileInfo(f).LinkTarget is null).ToArray();
        // Problems are gathered and reported together, so one run names all the offending files.
        var problems = new List<string>();
        foreach (var f in files)
        {
            var name = Path.GetRelativePath(package.Dir, f);
            var ext = Path.GetExtension(f).ToLowerInvariant();
            // The .dSYM test looks at the whole relative path, because files inside such a folder
            // need not have a telling extension.
            if (ext is ".pdb" or ".dbg" or ".debug" or ".dwarf" || name.Contains(".dSYM", StringComparison.OrdinalIgnoreCase))
                problems.Add($"{name}: debug symbols");
            var kind = KindOf(f);
            // Other has to pass, as it covers scenes, pictures and texts. An ELF file for another
            // processor does not.
            if (kind is not (FileKind.Other or FileKind.LinuxX64 or FileKind.Managed)) problems.Add($"{name}: {kind}");
        }
        var program = Path.Combine(package.Dir, "lib", "sprinkle-kitchen");
        Assert.False(Directory.Exists(Path.Combine(program, "runtimes")), "a runtimes folder of every platform's natives");
        foreach (var unused in new[] { "createdump", "libmscordbi.so", "libmscordaccore.so", "libclrgc.so", "libclrgcexp.so", "libcoreclrtraceptprovider.so" })
            if (File.Exists(Path.Combine(program, unused))) problems.Add($"{unused}: never loaded by the game");
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // What the game does load is there: the window, drawing, sound and art libraries and the runtime.
        foreach (var native in new[] { "libSDL2-2.0.so.0", "libopenal.so", "libSkiaSharp.so", "libcoreclr.so", "SprinkleKitchen" })
            Assert.True(KindOf(Path.Combine(program, native)) == FileKind.LinuxX64, $"{native} is not an x86-64 Linux program or library");
        Assert.True(File.Exists(Path.Combine(program, "content", "scenes", "00_main_menu.json")), "the main menu's scene is not in the package");
    }

    /// <summary>The desktop entry, the AppStream metadata, the icons and the program all name each other.</summary>
    [PackageFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_desktop_entry_and_the_metadata_point_at_what_the_package_holds()
    {
        var entry = Entry();
        Assert.Equal("Application", entry["Type"]);
        var program = EntryProgram();
        // ResolveLinkTarget gives null for a file that is no link; the program is then its own
        // target.
        var target = File.ResolveLinkTarget(program, returnFinalTarget: true)?.FullName ?? program;
        // The added separator keeps a neighbouring folder whose name merely begins like the
        // package's from counting as inside it.
        Assert.True(File.Exists(target) && target.StartsWith(package.Dir + Path.DirectorySeparatorChar, StringComparison.Ordinal),
            $"the desktop entry starts {entry["Exec"]}, which is no program in the package's bin folder (it leads to {target})");
        Assert.True(KindOf(target) == FileKind.LinuxX64, $"{entry["Exec"]} leads to {target}, which is not a Linux program");
        Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program cannot be run");

        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            var icon = Path.Combine(package.Dir, "share", "icons", "hicolor", $"{size}x{size}", "apps", entry["Icon"] + ".png");
            using var bitmap = SKBitmap.Decode(icon);
            // The folder name alone proves nothing, so the decoded picture must really have that
            // size.
            Assert.True(bitmap is not null && bitmap.Width == size && bitmap.Height == size, $"no {size} x {size} icon named {entry["Icon"]}");
        }

        var metainfo = Path.Combine(package.Dir, "share", "metainfo", AppId + ".metainfo.xml");
        var component = XDocument.Load(metainfo).Root!;
        Assert.Equal(AppId, component.Element("id")?.Value);
        Assert.Equal(AppId + ".desktop", component.Element("launchable")?.Value);
        Assert.Equal(entry["Exec"].Split(' ')[0], component.Element("provides")?.Element("binary")?.Value);
        Assert.Equal(entry["Name"], component.Element("name")?.Value);

        // The validator runs only where it is installed; elsewhere the comparisons above are the
        // whole test. With --no-net it does not depend on a connection.
        if (Tools.Find("appstreamcli") is not null)
        {
            var (code, output) = Tools.Run("", "appstreamcli", "validate", "--no-net", metainfo);
            Assert.True(code == 0, "appstreamcli does not accept the metadata:\n" + output);
        }
    }

    private enum FileKind { Other, LinuxX64, LinuxOtherMachine, MacOs, WindowsNative, Managed }

    /// <summary>
    /// Goes by the leading bytes and not the name, so a library with an odd extension, or none, is
    /// still recognised.
    /// </summary>
    private static FileKind KindOf(string path)
    {
        using var f = File.OpenRead(path);
        // Twenty bytes reach just past the ELF machine field at offsets 18 and 19, where 0x3E
        // means x86-64. Shorter files fall through to the later checks by their count n.
        var head = new byte[20];
        int n = f.Read(head, 0, head.Length);
        if (n >= 20 && head[0] == 0x7F && head[1] == 'E' && head[2] == 'L' && head[3] == 'F')
            return BitConverter.ToUInt16(head, 18) == 0x3E ? FileKind.LinuxX64 : FileKind.LinuxOtherMachine;
        if (n >= 4)
        {
            uint magic = BitConverter.ToUInt32(head, 0);
            // Mach-O marks for 32-bit, 64-bit and universal files, each in both byte orders.
            if (magic is 0xFEEDFACE or 0xFEEDFACF or 0xCEFAEDFE or 0xCFFAEDFE or 0xCAFEBABE or 0xBEBAFECA) return FileKind.MacOs;
        }
        if (n >= 2 && head[0] == 'M' && head[1] == 'Z')
        {
            // The header read has moved the stream, and PEReader takes the image to begin at the
            // current position.
            f.Position = 0;
            try
            {
                using var pe = new PEReader(f, PEStreamOptions.LeaveOpen);
                // Managed assemblies are PE files too, on Linux as well; the .NET metadata tells
                // them from Windows natives. A file that only happens to begin with "MZ" ends up
                // as Other.
                return pe.HasMetadata ? FileKind.Managed : FileKind.WindowsNative;
            }
            catch (BadImageFormatException) { return FileKind.Other; }
        }
        return FileKind.Other;
    }

    private string FindWindow(GameProcess game) => GameWindow.Find(screen, game, Patience, anyOfTheGame: false);
}
