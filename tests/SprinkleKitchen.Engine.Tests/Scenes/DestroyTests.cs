/*
 * Checks both halves of a destroy: at once the thing gets no more calls and cannot be found, and
 * at the end of the frame it is taken out of its scene, parent or component list. The tests call
 * Runtime.Destroy from inside a frame or between frames, look at the state before the frame ends,
 * then step and look again. The fixture's journal shows which calls still arrived, so it is
 * cleared just before the part under test.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>Destroy is deferred to the end of the frame; until then the thing is there but out of the game.</summary>
public sealed class DestroyTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_destroyed_object_and_its_children_stay_to_the_end_of_the_frame_but_get_no_calls_and_are_not_found()
    {
        f.LoadScene(0, "kitchen", """
            { "name": "Chef", "components": [ { "type": "Probe" } ] },
            { "name": "Tray", "components": [ { "type": "Probe" }, { "type": "BoxCollider", "size": [2, 2] } ],
              "children": [ { "name": "Cup", "components": [ { "type": "Probe" } ] } ] }
            """);
        var tray = f.Find("Tray");
        var cup = f.Find("Cup");
        var seen = new List<string>();
        f.Get<Probe>("Chef").OnFrameDo = p =>
        {
            // The first step below is frame 1, so the destroy falls in the second, after the
            // journal was cleared. Chef stands before Tray in the scene, so Tray and Cup have not
            // had their OnFrame yet when they are destroyed.
            if (p.Runtime.FrameCount != 2) return;
            p.Runtime.Destroy(tray);
            seen.Add($"found {p.Runtime.Find("Tray")?.Name ?? "-"} {p.Runtime.Find("Cup")?.Name ?? "-"}");
            seen.Add($"still in the scene {p.Runtime.CurrentScene!.Roots.Contains(tray)}, parent kept {cup.Transform.Parent == tray.Transform}");
        };
        f.Step();
        tray.GetComponent<Probe>()!.CallLater("Ping", 0.01f);  // due in the frame of the destroy
        cup.GetComponent<Probe>()!.CallLater("Ping", 0.01f);
        f.Journal.Clear();

        f.Step();

        Assert.Equal(new[] { "found - -", "still in the scene True, parent kept True" }, seen);
        // OnDestroyed alone: neither this frame's OnFrame nor the Ping that came due in it got
        // through.
        Assert.Equal(new[] { "OnDestroyed" }, f.CallsOf("Tray"));
        Assert.Equal(new[] { "OnDestroyed" }, f.CallsOf("Cup"));
        Assert.DoesNotContain(tray, f.Runtime.CurrentScene!.Roots);
        Assert.True(tray.IsGone && cup.IsGone);
        Assert.Empty(tray.Components);
        Assert.Empty(cup.Components);
        Assert.Empty(f.Errors);

        f.Journal.Clear();
        f.PressWorld(0, 0); // where the tray's box was
        f.Step(2);
        Assert.Empty(f.CallsOf("Tray"));
    }

    [Fact]
    public void A_destroyed_component_is_out_at_once_and_removed_at_the_end_of_the_frame_its_object_stays()
    {
        var jar = f.Create("Jar");
        // Both probes sit on one object, so the tags give them separate names in the journal.
        var lid = jar.Attach(new Probe { Tag = "lid" });
        var label = jar.Attach(new Probe { Tag = "label" });
        f.Step();
        f.Journal.Clear();

        f.Runtime.Destroy(lid);
        // Asked before the frame runs: the lookup already skips the lid and returns the second
        // probe, while the component list still holds the lid.
        Assert.Same(label, jar.GetComponent<Probe>());
        Assert.Contains(lid, jar.Components);
        f.Step();

        Assert.Equal(new[] { "OnDestroyed" }, f.CallsOf("lid"));
        Assert.Equal(new[] { "OnFrame" }, f.CallsOf("label"));
        Assert.DoesNotContain(lid, jar.Components);
        Assert.Same(jar, f.Runtime.Find("Jar"));
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent_and_a_destroyed_collider_stops_taking_presses()
    {
        var shelf = f.Create("Shelf");
        var jar = f.Create("Jar", shelf);
        var box = jar.Attach(new BoxCollider { Size = new Vector2(2, 2) });
        jar.AddComponent<Probe>();
        var pot = f.Create("Pot", shelf);
        f.Step();

        f.Runtime.Destroy(box);
        // Pressed while the box is destroyed but not yet removed, so this covers the time before
        // the end of the frame.
        f.PressWorld(0, 0);
        f.Step();
        f.Runtime.Destroy(jar);
        f.Step();

        Assert.DoesNotContain("OnPointerDown", f.CallsOf("Jar"));
        // Jar was the first child, so its removal moves Pot from index 1 to index 0.
        Assert.Equal(1, shelf.Transform.ChildCount);
        Assert.Same(pot.Transform, shelf.Transform.GetChild(0));
    }
}
