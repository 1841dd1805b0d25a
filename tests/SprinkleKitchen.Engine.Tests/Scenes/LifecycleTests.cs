/*
 * Steps a runtime through EngineFixture and reads back the calls that Probe behaviours leave in
 * f.Journal as "name:call". Objects are made in code or loaded from scene JSON, and the journal is
 * cleared where only later calls matter. Many asserts compare the whole journal, so one more probe
 * or step in a test changes what it must expect. Faults are read from f.Errors.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>The order a behaviour's lifecycle calls come in, who gets none, and failing calls.</summary>
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no journal or error carries
    /// over.
    /// </summary>
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_scene_creates_every_behaviour_before_any_starts_and_starts_them_all_before_any_frame()
    {
        f.LoadScene(0, "kitchen", """
            { "name": "Bowl", "components": [ { "type": "Probe", "Tag": "bowl" } ],
              "children": [ { "name": "Spoon", "components": [ { "type": "Probe" } ] } ] },
            { "name": "Oven", "components": [ { "type": "Probe" } ] }
            """);
        // Loading alone has made these calls, as no frame has been stepped yet. The order is
        // parent, child, then the next root, and the Tag "bowl" stands in place of the object's
        // name.
        Assert.Equal(new[] { "bowl:OnCreated", "Spoon:OnCreated", "Oven:OnCreated" }, f.Journal);

        f.Step(2);

        // "Spoon:OnFrame" becomes "OnFrame": the phases are checked, not who comes first within
        // one. Three probes over two frames give three starts and six frame calls.
        var phases = f.Journal.Select(e => e[(e.IndexOf(':') + 1)..]).ToList();
        Assert.Equal(
            new[] { "OnCreated", "OnCreated", "OnCreated", "OnSceneStart", "OnSceneStart", "OnSceneStart",
                    "OnFrame", "OnFrame", "OnFrame", "OnFrame", "OnFrame", "OnFrame" },
            phases);
    }

    [Fact]
    public void A_behaviour_added_at_run_time_is_created_at_once_and_starts_at_the_start_of_the_next_frame()
    {
        var cook = f.Create("Cook").AddComponent<Probe>();
        cook.OnFrameDo = p =>
        {
            // The first step is cleared from the journal below, so the helper is added in the
            // second one, and only once.
            if (p.Runtime.FrameCount != 2) return;
            p.Note("adding");
            f.Create("Helper").AddComponent<Probe>();
            p.Note("added");
        };
        f.Step();
        f.Journal.Clear();

        f.Step();
        Assert.Equal(new[] { "Cook:OnFrame", "Cook:adding", "Helper:OnCreated", "Cook:added" }, f.Journal);
        f.Journal.Clear();

        f.Step();
        Assert.Equal(new[] { "Helper:OnSceneStart", "Cook:OnFrame", "Helper:OnFrame" }, f.Journal);
    }

    [Theory]
    [InlineData("disabled behaviour")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("moved under an inactive parent")]
    public void A_disabled_behaviour_or_an_inactive_object_gets_no_calls_until_it_is_live_again(string how)
    {
        var parent = f.Create("Shelf");
        var cupboard = f.Create("Cupboard");
        cupboard.SetActive(false);
        var jar = f.Create("Jar", parent);
        // This collider puts the jar under the press at (0, 0), and the flat one next to it
        // overlaps the zone's, so silence later covers presses and contacts as well as frames.
        jar.Attach(new BoxCollider { Size = new Vector2(2, 2) });
        jar.Attach(new BoxCollider2D());
        var probe = jar.AddComponent<Probe>();
        f.Create("Zone").Attach(new BoxCollider2D());   // a trigger on top of the jar
        var cook = f.Create("Cook").AddComponent<Probe>();
        cook.CallLater("Ping", 0);
        // The last arm takes the "moved under an inactive parent" case, so a new case needs its
        // own arm before it.
        Action<bool> live = how switch
        {
            "disabled behaviour" => on => probe.Enabled = on,
            "inactive object" => on => jar.SetActive(on),
            "inactive parent" => on => parent.SetActive(on),
            _ => on => jar.Transform.SetParent(on ? parent.Transform : cupboard.Transform),
        };
        live(false);
        // The jar was live when its probe was added, so its OnCreated is already noted and must be
        // cleared.
        f.Journal.Clear();

        f.PressWorld(0, 0);
        f.Step(3);
        f.Release();
        f.Step();

        Assert.Empty(f.CallsOf("Jar"));
        Assert.Contains("Cook:Ping", f.Journal); // the rest of the game ran

        live(true);
        f.Step();
        // The jar was turned off before the first frame, so its start is still owed and must come
        // before any other call.
        Assert.Equal("OnSceneStart", f.CallsOf("Jar")[0]);
        Assert.Contains("OnFrame", f.CallsOf("Jar"));
    }

    [Fact]
    public void Behaviours_get_their_frames_in_the_order_they_came_whenever_each_started()
    {
        var shelf = f.Create("Shelf");
        shelf.SetActive(false);
        f.Create("Jar", shelf).AddComponent<Probe>();
        f.Create("Bowl").AddComponent<Probe>();
        f.Create("Spoon", shelf).AddComponent<Probe>();
        // Only the bowl starts in these two frames, as the shelf holds the other two inactive.
        f.Step(2);
        shelf.SetActive(true); // the jar and the spoon start after the bowl, but came before and after it
        f.Step();
        f.Journal.Clear();

        f.Step();

        Assert.Equal(new[] { "Jar:OnFrame", "Bowl:OnFrame", "Spoon:OnFrame" }, f.Journal);
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnSceneStart")]
    [InlineData("OnFrame")]
    [InlineData("OnPointerDown")]
    public void A_throwing_call_is_logged_with_object_and_method_and_every_behaviour_goes_on(string method)
    {
        f.LoadScene(0, "kitchen", $$"""
            { "name": "Counter", "children": [
                { "name": "Mixer", "components": [ { "type": "BoxCollider", "size": [2, 2] },
                                                   { "type": "Probe", "ThrowIn": "{{method}}" } ] } ] },
            { "name": "Oven", "components": [ { "type": "Probe" } ] }
            """);
        // The press is made in every case, but only the OnPointerDown one needs it to reach its
        // fault.
        f.PressWorld(0, 0);
        f.Step(3);

        // Logged each time it throws (OnFrame: every frame), always the same line.
        Assert.Equal(new[] { $"Fault in Probe.{method} on \"Counter/Mixer\": InvalidOperationException: Mixer fails in {method}" }, f.Errors.Distinct());
        Assert.Equal(3, f.CallsOf("Oven").Count(c => c == "OnFrame"));
        // A fault in OnCreated or OnSceneStart must not cost the mixer its frames either: three
        // steps, three calls in every case.
        Assert.Equal(3, f.CallsOf("Mixer").Count(c => c == "OnFrame")); // the failing one too
    }
}
