using System.Numerics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// The frying station as a child plays it: waits for the loading bar (closing the advertisement if one comes
/// up), drags the three raw donuts into the pan, presses the switch, waits for the frying, scoops the three
/// donuts onto the tray with the skimmer, presses the switch again and presses Next.
/// </summary>
internal static class PlayFrying
{
    private static readonly Vector2 InThePan = new(0.6f, -0.8f);

    private static Vector2 PosOf(TestGame g, string name)
    {
        var p = g.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public static void Play(TestGame g, int kind)
    {
        Assert.Equal(SceneIndex.Frying, g.SceneIndex);
        var scene = g.Runtime.CurrentScene!;
        var raw = new[] { "Raw0", "Raw1", "Raw2" }
            .Select(n => scene.Roots.First(r => r.Name == n).Transform.GetChild(0).Owner).ToArray();
        var fried = raw.Select(r => r.Transform.GetChild(0).Owner).ToArray();
        var tray = scene.Roots.First(r => r.Name == "Tray").Transform;

        g.Step();
        StationPlays.WaitClosingAds(g, 2.2f);
        Assert.Null(g.Runtime.Find("LoadingScene"));
        Assert.Null(g.Runtime.Find("AdCloseButton"));

        foreach (var donut in raw)
        {
            var p = donut.Transform.Position;
            g.Drag(new Vector2(p.X, p.Y), InThePan);
            g.Wait(1.1f);
        }
        g.Tap(PosOf(g, "Switch"));
        g.Wait(4.1f);
        for (int i = 0; i < 3; i++)
        {
            g.Drag(PosOf(g, "spoon"), InThePan);
            g.Wait(4.2f);
        }
        g.Tap(PosOf(g, "Switch"));
        g.Wait(1.1f);

        // The end: every fried donut on its own place on the tray (the cones on their sides), Next shown.
        for (int i = 0; i < 3; i++)
        {
            var place = tray.GetChild(i).Position;
            Assert.Equal(new Vector2(place.X, place.Y), new Vector2(fried[i].Transform.Position.X, fried[i].Transform.Position.Y));
            Assert.Equal(kind == 1 ? -90f : 0f, fried[i].Transform.Angle, 3);
        }
        Assert.Equal(new Vector3(388, -231, 0), g.Find("NextBtn").Transform.LocalPosition);
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));

        g.Click("NextBtn");
        // The round donut goes on to be cut into halves, the others straight to the filling (once that scene stands).
        int next = kind == 2 ? SceneIndex.DonutCutting : SceneIndex.IcecreamFilling;
        if (g.Runtime.Scenes.TryGetPath(next, out var file) && File.Exists(file)) Assert.Equal(next, g.SceneIndex);
    }
}
