/*
 * Pins the order of work inside one frame by making a physics contact, a press, a delayed call, a
 * tween's end, a destroy and a scene load all fall in the same frame. Each leaves an entry in the
 * fixture's journal, and the test compares the positions of those entries. The setup has to be
 * done between two steps, and the journal cleared after it, so that the entries come from the busy
 * frame alone.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>The fixed order of one frame, seen through everything that happens in a single busy frame.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void One_frame_runs_triggers_pointer_frame_updates_delayed_calls_tweens_then_destroys_and_the_scene_load()
    {
        f.WriteScene(1, "next", """{ "name": "Plate", "components": [ { "type": "Probe" } ] }""");
        f.LoadScene(0, "kitchen", """
            { "name": "Sponge", "position": [-5, 0],
              "components": [ { "type": "BoxCollider2D" }, { "type": "Probe" } ] },
            { "name": "Sink", "position": [-5, 3],
              "components": [ { "type": "PolygonCollider2D", "points": [[-1, -1], [1, -1], [0, 1]] } ] },
            { "name": "Knife", "position": [4, 0],
              "components": [ { "type": "BoxCollider", "size": [2, 2] }, { "type": "Probe" } ] },
            { "name": "Crumb", "components": [ { "type": "Probe" } ] }
            """);
        var step = Runtime.FixedStep; // one physics step per frame
        f.Step(2, step);
        var knife = f.Get<Probe>("Knife");
        var sponge = f.Find("Sponge");

        // Everything set up between frames comes due in the next one.
        sponge.Transform.Position = new Vector3(-5, 2.5f, 0);       // into the sink's trigger
        f.PressWorld(4, 0);                                          // on the knife
        knife.CallLater("Ping", step / 2);                           // due in the frame
        // Half a step long, so it completes within the next frame, the same one in which the
        // delayed call is due.
        f.Runtime.Tweens.MoveX(knife.Transform, 5, step / 2).OnComplete(() => knife.Note("tween done"));
        f.Runtime.Destroy(f.Find("Crumb"));
        // Asked for before the frame, yet it must come last: the load waits until the frame's
        // other work and its destroys are done.
        f.Runtime.LoadScene(1);
        f.Journal.Clear();
        f.Step(1, step);

        var frame = f.Journal;
        // Fails with the whole journal when an entry is missing. A bare IndexOf would give -1,
        // which counts as earlier than everything and could let an order check pass.
        int Index(string entry)
        {
            int i = frame.IndexOf(entry);
            Assert.True(i >= 0, $"\"{entry}\" not in the frame: {string.Join(", ", frame)}");
            return i;
        }
        int trigger = Index("Sponge:OnTriggerEnter Sink");
        int press = Index("Knife:OnPointerDown");
        // The first and last OnFrame bracket the whole update pass, so the checks below hold for
        // each behaviour in it and not just for one.
        int firstFrame = frame.FindIndex(e => e.EndsWith(":OnFrame", StringComparison.Ordinal));
        int lastFrame = frame.FindLastIndex(e => e.EndsWith(":OnFrame", StringComparison.Ordinal));
        int delayed = Index("Knife:Ping");
        int tween = Index("Knife:tween done");
        int destroyed = Index("Crumb:OnDestroyed");
        int loaded = Index("Plate:OnCreated");

        Assert.True(trigger < press && press < firstFrame, string.Join(", ", frame));
        Assert.True(lastFrame < delayed && delayed < tween && tween < destroyed && destroyed < loaded, string.Join(", ", frame));
        // Crumb was destroyed before the frame began, so it gets its OnDestroyed but no update.
        Assert.DoesNotContain("Crumb:OnFrame", frame);
        Assert.Equal("next", f.Runtime.CurrentScene!.Name);

        f.Journal.Clear();
        f.Step(1, step);
        // Plate was created at the end of the busy frame, so its start and first update belong to
        // the frame after.
        Assert.Equal(new[] { "Plate:OnSceneStart", "Plate:OnFrame" }, f.Journal);
    }
}
