using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Monkey;

namespace SprinkleKitchen.Game.Tests.Monkey;

/// <summary>
/// The monkey tool finds what it is there to find: a fault, with the seed and event number that replay it,
/// and a Home or Play that no longer works; on the game as it stands it finds nothing.
/// </summary>
public sealed class MonkeyToolTests
{
    private static readonly string Content = GameBootstrap.FindContentDir();

    /// <summary>A kept object over the whole world whose press handler is broken from its third press on.</summary>
    private sealed class BrokenPress : Behaviour
    {
        private int presses;

        protected override void OnPointerDown()
        {
            if (++presses >= 3) throw new InvalidOperationException("the trap went off");
        }
    }

    private static void PlaceTrap(Runtime runtime)
    {
        var trap = runtime.CreateObject("Trap");
        trap.AddComponent(new BoxCollider { Size = new Vector2(100, 100) });
        trap.AddComponent(new BrokenPress());
        runtime.KeepAcrossLoads(trap);
    }

    /// <summary>Turns every request for the main menu into a reload of the scene that is running.</summary>
    private sealed class NoWayHome : Behaviour
    {
        protected override void OnFrame(float dt)
        {
            // Every way out of the donut cutting (Home, Next and on) leads back into it.
            if (Runtime.PendingSceneLoad >= 0 && Runtime.PendingSceneLoad != SceneIndex.DonutCutting) Runtime.LoadScene(SceneIndex.DonutCutting);
        }
    }

    [Fact]
    public void A_broken_press_is_reported_with_the_seed_and_event_that_replay_it()
    {
        var start = new Start(SceneIndex.MainMenu, 0);
        var first = new MonkeySeed(5, start, Content) { OnLaunch = PlaceTrap }.Run(3000);
        var again = new MonkeySeed(5, start, Content) { OnLaunch = PlaceTrap }.Run(3000);

        var fault = Assert.Single(first.Faults.Where(f => f.Text.Contains("the trap went off", StringComparison.Ordinal)).Take(1));
        Assert.Equal(5, fault.Seed);
        Assert.InRange(fault.Event, 1, 3000);
        Assert.StartsWith("Fault in BrokenPress.OnPointerDown on \"Trap\"", fault.Text);
        Assert.Equal(first.Faults, again.Faults);
    }

    [Fact]
    public void A_Home_that_does_not_lead_home_is_a_fault_at_the_end_of_the_seed()
    {
        var result = new MonkeySeed(3, new Start(SceneIndex.DonutCutting, 2), Content)
        {
            OnLaunch = rt =>
            {
                var o = rt.CreateObject("NoWayHome");
                o.AddComponent(new NoWayHome());
                rt.KeepAcrossLoads(o);
            },
        }.Run(500);

        var fault = Assert.Single(result.Faults);
        Assert.Equal((3, 500L), (fault.Seed, fault.Event));
        Assert.StartsWith("Home did not lead to the main menu from scene", fault.Text);
    }

    [Fact]
    public void Every_scene_whose_file_exists_is_a_start_with_each_of_the_three_kinds_and_each_start_is_played_without_fault()
    {
        var starts = SprinkleKitchen.Monkey.Program.Starts(Content);
        var table = SceneIndex.CreateTable(Path.Combine(Content, "scenes"));
        var scenes = table.BuildIndices.Where(i => table.TryGetPath(i, out var p) && File.Exists(p)).ToList();
        Assert.Equal(scenes.SelectMany(s => new[] { new Start(s, 0), new Start(s, 1), new Start(s, 2) }).ToList(), starts);

        for (int seed = 0; seed < starts.Count; seed++)
        {
            var start = SprinkleKitchen.Monkey.Program.StartOf(seed, starts);
            Assert.Equal(starts[seed], start);
            var result = new MonkeySeed(seed, start, Content).Run(2000);
            Assert.True(result.Faults.Count == 0, $"seed {seed}: " + string.Join("\n", result.Faults));
            Assert.Contains(start.Scene, result.ScenesSeen);
        }
    }
}
