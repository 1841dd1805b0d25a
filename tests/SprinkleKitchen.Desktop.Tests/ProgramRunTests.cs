using SkiaSharp;
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The real program in a real window on a (virtual) screen, driven by real pointer events.</summary>
[Collection(DesktopWindowCollection.Name)]
public class ProgramRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly VirtualScreen screen;

    public ProgramRunTests(VirtualScreen screen) => this.screen = screen;

    [DesktopFact]
    public void The_window_shows_a_drawn_scene()
    {
        using var game = GameProcess.Start(screen, "--scene", "6", "--screenshot", "frame.png", "--screenshot-after", "2", "--exit-after", "2.5");
        Assert.True(game.WaitForExit(Patience), "the program did not end by itself\n" + game.Report);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");

        using var frame = SKBitmap.Decode(Path.Combine(game.DataDir, "frame.png"));
        Assert.NotNull(frame);
        Assert.Equal((1200, 800), (frame.Width, frame.Height));
        var counts = new Dictionary<uint, int>();
        foreach (var c in frame.Pixels)
        {
            uint key = (uint)c;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.True(counts.Count > 1000, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < frame.Width * frame.Height / 2, "one colour covers half the frame");
    }

    [DesktopFact("xdotool")]
    public void Dragging_the_knife_onto_the_donut_with_the_mouse_is_accepted()
    {
        using var game = GameProcess.Start(screen, "--scene", "6", "--exit-after", "120");
        Assert.True(game.WaitForLog("Loaded scene 6", Patience), "scene 6 did not load\n" + game.Report);
        var window = FindWindow(game);
        // Another program's window on a shared display must not be what the pointer lands on.
        Tools.Run(screen.Display, "xdotool", "windowraise", window);
        Thread.Sleep(1500);

        // World to window pixels of a 1200 x 800 window: px = 600 + x*80, py = 400 - y*80.
        (int X, int Y) knife = (600 + (int)(-4.6f * 80), 400 - (int)(-2.9f * 80));
        (int X, int Y) donut = (600, 400 - (int)(-1.4f * 80));
        XDo("mousemove", "--window", window, $"{knife.X}", $"{knife.Y}");
        Thread.Sleep(300);
        XDo("mousedown", "1");
        Thread.Sleep(200);
        for (int i = 1; i <= 12; i++)
        {
            XDo("mousemove", "--window", window, $"{knife.X + (donut.X - knife.X) * i / 12}", $"{knife.Y + (donut.Y - knife.Y) * i / 12}");
            Thread.Sleep(60);
        }
        Thread.Sleep(300);
        XDo("mouseup", "1");

        Assert.True(game.WaitForLog("Drop accepted: \"knife\" on DonutCutting.knifeDone", TimeSpan.FromSeconds(15)),
            "the drop was not accepted\n" + game.Report);
    }

    /// <summary>
    /// A tap as short as a small child's (or a touchscreen's) lets go before the next frame: the press and the
    /// release must both still reach the game. The Home button sits at canvas (-410, 250): in a 1200 x 800
    /// window px = 600 + x*1.25, py = 400 - y*1.25.
    /// </summary>
    [DesktopTheory("xdotool")]
    [InlineData("click", "1")]
    [InlineData("mousedown", "1", "mouseup", "1")]
    public void A_quick_tap_on_a_button_is_a_click(params string[] tap)
    {
        using var game = GameProcess.Start(screen, "--scene", "6", "--exit-after", "120");
        Assert.True(game.WaitForLog("Loaded scene 6", Patience), "scene 6 did not load\n" + game.Report);
        var window = FindWindow(game);
        Tools.Run(screen.Display, "xdotool", "windowraise", window);
        Thread.Sleep(1500);

        XDo("mousemove", "--window", window, $"{600 + (int)(-410 * 1.25f)}", $"{400 - (int)(250 * 1.25f)}");
        Thread.Sleep(300);
        XDo(tap);

        // Only a menu that was built and is running says so; a failed load says something else.
        Assert.True(game.WaitForLog("Loaded scene 0 \"main_menu\"", TimeSpan.FromSeconds(15)),
            "the tap on Home did not lead to the main menu\n" + game.Report);
    }

    /// <summary>
    /// What the player answered reaches the disk while the game runs, not only at exit: after the privacy
    /// notice's OK the file holds it with the game still going, and killing the game outright (no exit, no
    /// last save) leaves it there. OK sits at canvas (0, -108.8).
    /// </summary>
    [DesktopFact("xdotool")]
    public void An_answer_is_on_the_disk_while_the_game_runs_and_after_it_is_killed()
    {
        using var game = GameProcess.Start(screen, "--scene", "0", "--exit-after", "120");
        Assert.True(game.WaitForLog("Loaded scene 0", Patience), "scene 0 did not load\n" + game.Report);
        var window = FindWindow(game);
        Tools.Run(screen.Display, "xdotool", "windowraise", window);
        Thread.Sleep(2500); // the notice has popped in

        XDo("mousemove", "--window", window, "600", $"{400 + (int)(108.8f * 1.25f)}");
        Thread.Sleep(300);
        XDo("click", "1");

        // Written while the game goes on (however slow the machine), then killed, and still there.
        var file = Path.Combine(game.DataDir, SprinkleKitchen.Game.GameBootstrap.PreferencesFile);
        int? Saved()
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
                return doc.RootElement.GetProperty("ints").TryGetProperty("PolicyOff", out var v) ? v.GetInt32() : null;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException) { return null; }
        }
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Saved() is null && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(100);
        Assert.False(game.HasExited, "the game ended by itself\n" + game.Report);
        game.Kill();
        Assert.True(Saved() == 100, "the answer did not reach the disk while the game ran\n" + game.Report);
    }

    private string FindWindow(GameProcess game) => GameWindow.Find(screen, game, Patience);

    private void XDo(params string[] args) => GameWindow.Do(screen, args);
}
