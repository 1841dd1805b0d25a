/*
 * Checks how the game behaves when it cannot start as asked: no screen, a main menu that cannot be
 * read, or a broken start scene. Most tests run the game as a process of its own, wait for it to
 * end, and then judge it by exit code, printed output, log and a saved frame; two call the
 * deciding methods directly. The window tests point the game at a temporary content folder with a
 * damaged scenes folder and delete it afterwards.
 */
using SkiaSharp;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>With no screen the program says so and ends with its own code, unless no window was asked for.</summary>
public sealed class NoDisplayTests
{
    /// <summary>
    /// An upper limit, not a pause: a run that ends sooner is judged at once by its exit code.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(null, "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)")]
    [InlineData(":1999", "the display :1999 cannot be reached")]
    public void With_no_screen_the_program_says_why_and_ends_with_code_3(string? display, string why)
    {
        // The three variables are listed even where null, so that a screen or driver set on the
        // machine running the test does not decide the result.
        using var game = GameProcess.StartWith(new Dictionary<string, string?>
        {
            ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, [DisplayCheck.DriverSetting] = null,
        }, "--exit-after", "30");

        Assert.True(game.WaitForExit(Patience), "the program ran on unseen\n" + game.Report);
        Assert.True(game.ExitCode == 3, $"exit code {game.ExitCode}\n{game.Report}");
        Assert.Contains($"SprinkleKitchen: there is no screen to show the game's window on: {why}.", game.Output);
        Assert.Contains($"set {DisplayCheck.DriverSetting}=", game.Output);
        Assert.Contains("The game window cannot be seen: ", game.LogText);
    }

    [Fact]
    public void An_invisible_driver_asked_for_on_purpose_runs_the_game_unseen_to_its_end()
    {
        // No display here either, as in the null case above; the driver setting alone turns code 3
        // into a full run that ends with 0.
        using var game = GameProcess.StartWith(new Dictionary<string, string?>
        {
            ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, [DisplayCheck.DriverSetting] = "offscreen",
        }, "--exit-after", "1");

        Assert.True(game.WaitForExit(Patience), game.Report);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");
        Assert.Contains("Loaded scene 0", game.LogText);
    }

    /// <summary>
    /// Each row gives the driver in use, the setting and the expected complaint. A setting may be a
    /// list: dummy passes when x11,dummy was asked for, while offscreen fails when only x11 was. No
    /// driver at all is not a problem here.
    /// </summary>
    [Theory]
    [InlineData("x11", null, null)]
    [InlineData("wayland", null, null)]
    [InlineData(null, null, null)]
    [InlineData("offscreen", "offscreen", null)]
    [InlineData("dummy", "x11,dummy", null)]
    [InlineData("offscreen", null, "no display is set")]
    [InlineData("offscreen", "x11", "no display is set")]
    [InlineData("dummy", null, "no display is set")]
    public void Only_a_driver_that_shows_nothing_and_was_not_asked_for_is_a_problem(string? inUse, string? asked, string? problem)
    {
        var env = new Dictionary<string, string?> { [DisplayCheck.DriverSetting] = asked };
        var said = DisplayCheck.Problem(inUse, n => env.GetValueOrDefault(n));
        if (problem is null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }
}

/// <summary>A main menu that cannot load is explained in the window, with where the log is.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class BrokenMenuWindowTests
{
    private readonly VirtualScreen screen;

    public BrokenMenuWindowTests(VirtualScreen screen) => this.screen = screen;

    [DesktopFact]
    public void A_broken_main_menu_shows_a_message_in_the_window_instead_of_a_blank_frame_and_ends_with_code_1()
    {
        // The recursive delete at the end removes the links made below, not the folders they point
        // to.
        var content = Directory.CreateTempSubdirectory("sk-broken-content-").FullName;
        try
        {
            var real = SprinkleKitchen.Game.GameBootstrap.FindContentDir();
            // The scenes folder is left out because the file written below would otherwise land in
            // the real content through the link.
            foreach (var entry in Directory.GetDirectories(real))
                if (Path.GetFileName(entry) != "scenes") Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            // The JSON stops inside its first object, so the menu's file is found but cannot be
            // read. It is also the only scene file, so build index 2 has none: start scene and
            // fallback both fail, for different reasons.
            File.WriteAllText(Path.Combine(content, "scenes", "00_main_menu.json"), "{ \"name\": \"main_menu\", \"objects\": [ {");

            using var game = GameProcess.Start(screen, "--content", content, "--scene", "2",
                "--screenshot", "frame.png", "--screenshot-after", "1", "--exit-after", "1.5");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Report);
            Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{game.Report}");
            Assert.Contains("Start scene 2 could not be opened (scene build index 2 has no scene file", game.LogText);
            Assert.Contains("The main menu could not be opened (scene file ", game.LogText);

            // The picture holds the message's dark brown letters on the light view, not an empty frame.
            using var frame = SKBitmap.Decode(Path.Combine(game.DataDir, "frame.png"));
            int letters = frame.Pixels.Count(c => c.Red < 0x80 && c.Green < 0x60 && c.Blue < 0x50);
            // For a 1000 by 800 frame this allows 4,000 to 160,000 dark pixels: fewer would mean
            // no message, more a window that is dark rather than light with letters.
            Assert.InRange(letters, frame.Width * frame.Height / 200, frame.Width * frame.Height / 5);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void The_message_says_what_failed_on_lines_of_its_own_and_where_the_log_is()
    {
        // The line break inside the reason comes out as a backslash and an n, so a reason of
        // several lines stays on one and the blank lines separate only the three parts of the
        // message.
        var text = KitchenGame.StartProblemMessage("The main menu could not be opened: a\nb", "/data/sprinkle-kitchen.log");
        Assert.Equal("Sprinkle Kitchen could not start.\n\nThe main menu could not be opened: a\\nb\n\nThe log is in /data/sprinkle-kitchen.log", text);
    }
}

/// <summary>
/// A start scene that cannot be built (it is opened while the window is still being made) gives way to the
/// main menu, which the window then shows and plays.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class BrokenStartSceneWindowTests
{
    private readonly VirtualScreen screen;

    public BrokenStartSceneWindowTests(VirtualScreen screen) => this.screen = screen;

    [DesktopFact]
    public void A_start_scene_that_cannot_be_read_opens_the_main_menu_in_the_window_instead()
    {
        var content = ContentWithBrokenScene("02_dough_making.json");
        try
        {
            using var game = GameProcess.Start(screen, "--content", content, "--scene", "2",
                "--screenshot", "frame.png", "--screenshot-after", "1", "--exit-after", "1.5");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Report);
            // Falling back to a menu that works counts as a normal run, unlike the broken menu,
            // which ends with 1.
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");
            var log = game.LogText;
            Assert.Contains("Start scene 2 could not be opened (scene file ", log);
            Assert.Contains("Loaded scene 0 \"main_menu\"", log);
            Assert.DoesNotContain("Loaded scene 2", log);
            Assert.DoesNotContain("could not start", log);
            // A missing first-frame line gives -1 and fails here too, so this also proves that a
            // frame was drawn.
            Assert.True(log.IndexOf("Loaded scene 0", StringComparison.Ordinal) < log.IndexOf("First frame drawn", StringComparison.Ordinal),
                "the first frame came before the menu was loaded\n" + log);

            // The menu is drawn: a picture of many colours, not the cream ground alone.
            using var frame = SKBitmap.Decode(Path.Combine(game.DataDir, "frame.png"));
            Assert.True(frame.Pixels.Distinct().Count() > 500, "the window shows next to nothing");
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    /// <summary>A copy of the game's content (links to it) whose one scene file holds half an object.</summary>
    private static string ContentWithBrokenScene(string sceneFile)
    {
        var content = Directory.CreateTempSubdirectory("sk-broken-scene-").FullName;
        var real = SprinkleKitchen.Game.GameBootstrap.FindContentDir();
        foreach (var entry in Directory.GetDirectories(real))
            if (Path.GetFileName(entry) != "scenes") Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
        var scenes = Directory.CreateDirectory(Path.Combine(content, "scenes")).FullName;
        // Linked one by one, without the file to be broken: writing through a link would overwrite
        // the real scene.
        foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(real, "scenes")))
            if (Path.GetFileName(entry) != sceneFile) Directory.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(entry)), entry);
        File.WriteAllText(Path.Combine(scenes, sceneFile), "{ \"name\": \"dough_making\", \"objects\": [ {");
        return content;
    }
}
