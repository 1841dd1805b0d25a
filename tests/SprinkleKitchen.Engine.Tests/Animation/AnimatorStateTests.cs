/*
 * Steps a headless runtime frame by frame and checks how an animator keeps its state, clip time,
 * pose and events when it is switched off, hidden, destroyed or told to play something else. A
 * test writes small clips, builds objects with animators on them, runs frames of set length, and
 * then reads the animator, the transform and the calls its events made. Disabling the animator
 * pauses the clip, while deactivating its object or a parent makes the default state start afresh
 * on return.
 */
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Animation;

public sealed class AnimatorStateTests : IDisposable
{
    private readonly AnimationFixture rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The mixing bowl's rule: the animator runs only in frames in which the beater is held.</summary>
    private sealed class Beater : Behaviour
    {
        public bool Held;
        public int Done;
        /// <summary>
        /// Enabled is overwritten in each frame in which this runs, so a test must steer the
        /// animator through Held and not set Enabled itself.
        /// </summary>
        protected internal override void OnFrame(float dt) => Owner.GetComponent<Animator>()!.Enabled = Held;
        public void MixDone() => Done++;
    }

    [Fact]
    public void A_mixing_clip_advances_only_while_the_beater_is_held_and_completes_once_at_its_end()
    {
        rig.WriteClip("mix", """
        { "length": 2,
          "tracks": [ { "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 2, "value": 3 } ] } ],
          "events": [ { "time": 2, "function": "MixDone" } ] }
        """);
        var bowl = rig.Create("Bowl");
        var beater = bowl.AddComponent<Beater>();
        var anim = rig.AddAnimator(bowl, "mix", enabled: false);

        beater.Held = true;
        rig.Run(1);
        float heldAt = anim.StateTime;
        float scaleAt = bowl.Transform.LocalScale.X;
        // A frame lost when Held is set would leave 0.98 here, so the animator must run in the
        // same frame that enables it.
        Assert.Equal(1f, heldAt, 2);
        Assert.Equal(2f, scaleAt, 2);

        beater.Held = false;
        rig.Run(3);
        Assert.Equal(heldAt, anim.StateTime);
        Assert.Equal(scaleAt, bowl.Transform.LocalScale.X);
        Assert.Equal(0, beater.Done);

        beater.Held = true;
        // 1 s played plus 0.9 stops at 1.9, just short of the event at 2; the next 0.2 goes past
        // the end, where the scale rests on its last key.
        rig.Run(0.9f);
        Assert.Equal(0, beater.Done);
        rig.Run(0.2f);
        Assert.Equal(1, beater.Done);
        Assert.Equal(3f, bowl.Transform.LocalScale.X);

        // The clip does not loop, so time after its end raises the event no more.
        rig.Run(2);
        Assert.Equal(1, beater.Done);
    }

    public static TheoryData<string> Deactivations => new() { "self", "parent" };

    [Theory]
    [MemberData(nameof(Deactivations))]
    public void Reactivating_the_object_restarts_the_default_state_from_its_start(string which)
    {
        // Both clips raise a mark at time 0, so the recorded calls list each start of a state in
        // order.
        rig.WriteClip("idle", """{ "length": 1, "events": [ { "time": 0, "function": "Mark", "arg": "idle" } ] }""");
        rig.WriteClip("other", """{ "length": 1, "events": [ { "time": 0, "function": "Mark", "arg": "other" } ] }""");
        var parent = rig.Create("Station");
        var obj = rig.Create("Egg", parent);
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "idle");
        anim.States["Other"] = "other";
        rig.Run(0.5f);
        anim.Play("Other");
        rig.Run(0.5f);
        Assert.Equal("Other", anim.CurrentState);

        var off = which == "self" ? obj : parent;
        off.SetActive(false);
        rig.Run(1);
        Assert.Equal(0.5f, anim.StateTime, 3);   // held while away
        off.SetActive(true);
        rig.Step();

        Assert.Equal("Main", anim.CurrentState);
        // One frame after coming back the time is one frame long: the 0.5 s held while away was
        // dropped and Other gave way to Main.
        Assert.Equal(AnimationFixture.Frame, anim.StateTime, 4);
        Assert.Equal(new[] { "idle", "other", "idle" }, rec.Calls);
    }

    [Fact]
    public void Disabling_and_enabling_the_animator_resumes_instead_of_restarting()
    {
        rig.WriteClip("idle", """{ "length": 1, "events": [ { "time": 0, "function": "Mark", "arg": "idle" } ] }""");
        var obj = rig.Create("Egg");
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "idle");
        rig.Run(0.5f);

        anim.Enabled = false;
        rig.Run(1);
        anim.Enabled = true;
        rig.Run(0.25f);

        // 0.5 s before and 0.25 s after; the second spent disabled is not counted. A restart would
        // read 0.25 and record idle again.
        Assert.Equal(0.75f, anim.StateTime, 3);
        Assert.Equal(new[] { "idle" }, rec.Calls);
    }

    [Theory]
    [InlineData("DisableAnimator")]
    [InlineData("Deactivate")]
    [InlineData("DestroyObject")]
    [InlineData("PlayOther")]
    public void An_event_that_ends_the_animators_run_stops_the_rest_of_its_frame(string action)
    {
        rig.WriteClip("main", $$"""
        { "length": 1,
          "tracks": [ { "property": "x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } ],
          "events": [
            { "time": 0.2, "function": "{{action}}" },
            { "time": 0.2, "function": "Mark", "arg": "same-time" },
            { "time": 0.6, "function": "Mark", "arg": "later" } ] }
        """);
        rig.WriteClip("other", """{ "length": 5 }""");
        var obj = rig.Create("Egg");
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "main");
        anim.States["Other"] = "other";

        rig.Step(1, 0.8f);   // one long frame over all three events

        // The recorder notes the call before it acts, so the one entry is the action itself and
        // neither mark got through.
        Assert.Single(rec.Calls);
        Assert.Empty(rig.Errors);
        if (action == "DestroyObject")
        {
            Assert.True(obj.IsGone);
            rig.Step(3);
            Assert.Single(rec.Calls);
            return;
        }
        if (action == "PlayOther")
        {
            Assert.Equal("Other", anim.CurrentState);
            // What was left of the 0.8 s frame is not passed on to the new state.
            Assert.Equal(0f, anim.StateTime);
            return;
        }
        // Held at the event: the pose and the time are those of 0.2 s.
        Assert.Equal(0.2f, anim.StateTime, 4);
        // x rises by 10 a second, so 0.2 s gives 2; at the frame's full 0.8 s it would be 8.
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 3);
        if (action == "DisableAnimator")
        {
            anim.Enabled = true;
            // From 0.2 the clip goes on to 0.7. The event at the same time as the action was still
            // owed and comes now, while the action is not raised again.
            rig.Step(1, 0.5f);
            Assert.Equal(new[] { "disable", "same-time", "later" }, rec.Calls);
        }
    }

    /// <summary>Shows the object it is told of, when its clip says so.</summary>
    private sealed class Shower : SprinkleKitchen.Engine.Scenes.Behaviour
    {
        public SprinkleKitchen.Engine.Scenes.SceneObject? Target;
        public void Show() => Target!.SetActive(true);
    }

    [Fact]
    public void An_animator_shown_by_an_earlier_ones_event_runs_in_that_same_frame_and_hidden_ones_wait()
    {
        rig.WriteClip("cue", """{ "length": 1, "events": [ { "time": 0.5, "function": "Show" } ] }""");
        rig.WriteClip("rise", """{ "length": 2, "tracks": [ { "property": "y", "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 20 } ] } ] }""");
        var cue = rig.Create("Cue");
        var shower = cue.AddComponent<Shower>();
        rig.AddAnimator(cue, "cue");
        var still = new List<Animator>();
        for (int i = 0; i < 5; i++)
        {
            var hidden = rig.Create("Still" + i);
            still.Add(rig.AddAnimator(hidden, "rise"));
            hidden.SetActive(false);
        }
        var tray = rig.Create("Tray");
        var rise = rig.AddAnimator(tray, "rise");
        tray.SetActive(false);
        shower.Target = tray;

        rig.Step(30);   // half a second: the cue's event comes in the 30th frame
        Assert.True(tray.ActiveSelf);
        Assert.Equal(AnimationFixture.Frame, rise.StateTime, 4);   // it ran in the frame it was shown
        rig.Step(30);

        // One frame when shown plus 30 more makes 31, about 0.517 s; waiting for the next frame
        // would give 30.
        Assert.Equal(31 * AnimationFixture.Frame, rise.StateTime, 3);
        Assert.All(still, a => Assert.Equal(0f, a.StateTime));
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_the_current_state_goes_on()
    {
        rig.WriteClip("idle", """{ "length": 1, "loop": true }""");
        var obj = rig.Create("Egg");
        var anim = rig.AddAnimator(obj, "idle");
        rig.Run(0.5f);

        // The refused call neither stops nor rewinds the clip: 0.5 s before and 0.25 s after give
        // 0.75.
        anim.Play("Crack");
        rig.Run(0.25f);

        Assert.Equal("Main", anim.CurrentState);
        Assert.Equal(0.75f, anim.StateTime, 3);
        var error = Assert.Single(rig.Errors);
        Assert.Contains("\"Egg\"", error);
        Assert.Contains("\"Crack\"", error);
    }
}
