using System.Text.RegularExpressions;
using SkiaSharp;
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// A keepsake picture taken in the real window: the camera at the topping station writes a PNG that any
/// reader opens, painted from the art, and the main menu's shelf reads it back. In a 1200 x 800 window a
/// canvas point (x, y) is at pixel (600 + 1.25 x, 400 - 1.25 y).
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public partial class KeepsakeRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly VirtualScreen screen;

    public KeepsakeRunTests(VirtualScreen screen) => this.screen = screen;

    [GeneratedRegex("Keepsake picture saved to (.+\\.png)")]
    private static partial Regex SavedLine();

    [DesktopFact("xdotool")]
    public void The_camera_writes_a_painted_picture_that_the_menus_shelf_reads_back()
    {
        using var game = GameProcess.Start(screen, "--scene", "8", "--kind", "0", "--exit-after", "120");
        Assert.True(game.WaitForLog("Loaded scene 8", Patience), "scene 8 did not load\n" + game.Report);
        var window = FindWindow(game);
        Tools.Run(screen.Display, "xdotool", "windowraise", window);
        Thread.Sleep(1500); // (a first visit asks for no rating, so nothing stands over the station)

        Click(window, 404, 44); // the camera
        Assert.True(game.WaitForLog("Keepsake picture saved to", TimeSpan.FromSeconds(20)), "no picture was saved\n" + game.Report);
        var file = SavedLine().Match(game.LogText).Groups[1].Value;
        Assert.Equal(Path.Combine(game.DataDir, "pictures", "Sprinkle Kitchen"), Path.GetDirectoryName(file));
        Assert.Matches(@"^donut-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-01\.png$", Path.GetFileName(file));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, ".*"));

        using (var picture = SKBitmap.Decode(file))
        {
            Assert.NotNull(picture);
            Assert.Equal((1200, 900), (picture.Width, picture.Height));
            // Painted from the art, not a flat stand-in: many colours, none over half the picture.
            var counts = new Dictionary<uint, int>();
            foreach (var c in picture.Pixels) counts[(uint)c] = counts.GetValueOrDefault((uint)c) + 1;
            Assert.True(counts.Count > 500, $"only {counts.Count} colours");
            Assert.True(counts.Values.Max() < picture.Width * picture.Height / 2, "one colour covers half the picture");
        }

        Click(window, -410, 250); // Home
        Assert.True(game.WaitForLog("Loaded scene 0", Patience), "Home did not lead to the menu\n" + game.Report);
        Assert.True(game.WaitForLog($"The picture shelf shows 1 of the keepsakes, newest {file}", TimeSpan.FromSeconds(20)), "the shelf did not show the picture\n" + game.Report);
        Assert.False(game.HasExited, "the game ended\n" + game.Report);
    }

    private void Click(string window, float canvasX, float canvasY)
    {
        XDo("mousemove", "--window", window, $"{600 + (int)(canvasX * 1.25f)}", $"{400 - (int)(canvasY * 1.25f)}");
        Thread.Sleep(300);
        XDo("click", "1");
    }

    private string FindWindow(GameProcess game) => GameWindow.Find(screen, game, Patience);

    private void XDo(params string[] args) => GameWindow.Do(screen, args);
}
