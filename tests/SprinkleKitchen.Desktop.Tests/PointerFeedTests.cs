using System.Numerics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// Frames of mouse readings played onto the game's pointer. A frame is written "changes/state": the button
/// changes since the last frame in order (D a press, U a release), then whether the button is down now
/// (d or u). What the game sees in that frame is written H (held), D (went down), U (went up).
/// </summary>
public class PointerFeedTests
{
    private const float Frame = 1f / 60;
    private static readonly ViewRect View = ViewLayout.Fit(1280, 600); // letterboxed: the view starts at x 190

    private static string Seen(Engine.Input.PointerInput p) =>
        (p.IsDown ? "H" : "") + (p.WentDown ? "D" : "") + (p.WentUp ? "U" : "");

    [Theory]
    [InlineData("a tap inside one frame is both a press and a release", "DU/u,/u", "DU,")]
    [InlineData("a press held over frames and let go later is a drag", "D/d,/d,/d,U/u", "HD,H,H,U")]
    [InlineData("two taps inside one frame are one tap", "DUDU/u", "DU")]
    [InlineData("let go and pressed again inside one frame", "D/d,UD/d", "HD,HDU")]
    [InlineData("a release that came without its event still lets go", "D/d,/u", "HD,U")]
    [InlineData("without any events the once-a-frame state still presses and lets go", "/d,/d,/u", "HD,H,U")]
    [InlineData("a stray release of a button never pressed is nothing", "U/u", "")]
    public void Every_change_reaches_the_game_in_its_frame(string because, string frames, string seen)
    {
        var runtime = BareRuntime.Create();
        var expected = seen.Split(',');
        var script = frames.Split(',');
        Assert.Equal(script.Length, expected.Length);
        var changes = new List<ButtonChange>();
        for (int f = 0; f < script.Length; f++)
        {
            var parts = script[f].Split('/');
            var now = new Vector2(300 + 20 * f, 200 + 10 * f);
            changes.Clear();
            changes.AddRange(parts[0].Select((c, i) => new ButtonChange(c == 'D', now - new Vector2(i + 1, 0))));

            PointerFeed.Apply(runtime.Pointer, new MouseReading(now, parts[1] == "d", changes), at => ViewLayout.WindowToPointer(at, View));

            Assert.True(expected[f] == Seen(runtime.Pointer), $"{because}: frame {f} gave \"{Seen(runtime.Pointer)}\", not \"{expected[f]}\"");
            Assert.Equal(ViewLayout.WindowToPointer(now, View), runtime.Pointer.Position);
            runtime.Step(Frame);
        }
    }
}
