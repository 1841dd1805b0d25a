/*
 * Checks when and on whom a clip's timed events are raised. An EventRecorder on the animated
 * object logs the calls, and the tests compare their order, clip times and frame times for small,
 * medium and very long frames. The result must not depend on the frame size: an event that a frame
 * passes is neither lost nor doubled, also across loop ends. The remaining tests cover events
 * whose method does not exist, and which behaviours receive a call.
 */
namespace SprinkleKitchen.Engine.Tests.Animation;

public sealed class ClipEventTests : IDisposable
{
    private readonly AnimationFixture rig = new();

    public void Dispose() => rig.Dispose();

    // Written out of order on purpose: events run by time, equal times in written order.
    private const string OnceClip = """
    {
      "length": 1,
      "events": [
        { "time": 1,   "function": "Mark", "arg": "end" },
        { "time": 0.5, "function": "Mark", "arg": "b" },
        { "time": 0.5, "function": "Count", "arg": 7 },
        { "time": 0,   "function": "Mark", "arg": "start" },
        { "time": 0.25, "function": "Mark", "arg": "a" }
      ]
    }
    """;

    /// <summary>
    /// With 0.3 s frames the first one raises "start" and "a", the second "b" and the count, and
    /// the fourth, which would reach 1.2 s, stops at 1 s and raises "end".
    /// </summary>
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.3f)]   // frames that pass two events at once
    [InlineData(5f)]     // one frame past the whole clip
    public void A_clip_that_does_not_loop_raises_each_event_once_in_time_order(float dt)
    {
        rig.WriteClip("once", OnceClip);
        var obj = rig.Create("Egg");
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "once");

        rig.Run(3, dt);

        Assert.Equal(new[] { "start", "a", "b", "n7", "end" }, rec.Calls);
        // The times recorded are the events' own, not the frame's end: "a" shows 0.25 even when
        // its frame ran to 0.3 s.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.5f, 1f }, rec.ClipTimes);
        Assert.True(anim.IsFinished);
        // Held exactly at the clip's length, however far the frames ran past it.
        Assert.Equal(1f, anim.StateTime);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void An_event_is_raised_in_the_frame_that_reaches_its_time()
    {
        rig.WriteClip("once", OnceClip);
        var obj = rig.Create("Egg");
        var rec = obj.AddComponent<EventRecorder>();
        rig.AddAnimator(obj, "once");

        rig.Run(2);

        for (int i = 0; i < rec.Calls.Count; i++)
        {
            // The margin of 1e-4 absorbs the rounding of summed frame times. The event at 0.25 s
            // may thus come at a frame end between 0.25 s and about 0.267 s, one frame later.
            Assert.True(rec.FrameEnds[i] >= rec.ClipTimes[i] - 1e-4f, $"{rec.Calls[i]} came early, at {rec.FrameEnds[i]}");
            Assert.True(rec.FrameEnds[i] < rec.ClipTimes[i] + AnimationFixture.Frame + 1e-4f, $"{rec.Calls[i]} came late, at {rec.FrameEnds[i]}");
        }
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.3f)]
    [InlineData(2.55f)]  // one frame over two loop ends
    public void A_looping_clip_raises_its_events_again_each_round_end_before_next_start(float dt)
    {
        rig.WriteClip("loop", """
        {
          "length": 1, "loop": true,
          "events": [
            { "time": 0,   "function": "Mark", "arg": "start" },
            { "time": 0.5, "function": "Mark", "arg": "mid" },
            { "time": 1,   "function": "Mark", "arg": "end" }
          ]
        }
        """);
        var obj = rig.Create("Btn");
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "loop");

        rig.Run(2.55f, dt);

        // 2.55 s is two full rounds and 0.55 s of a third. "end" at 1 s and the next "start" at 0
        // s fall on the same moment, and "end" has to come first.
        Assert.Equal(new[] { "start", "mid", "end", "start", "mid", "end", "start", "mid" }, rec.Calls);
        Assert.Equal(2, anim.Loops);
        Assert.Equal(0.55f, anim.StateTime, 3);
        Assert.False(anim.IsFinished);
    }

    [Fact]
    public void A_method_no_behaviour_has_is_logged_once_with_clip_and_object_and_the_clip_goes_on()
    {
        rig.WriteClip("pulse", """
        { "length": 0.5, "loop": true,
          "events": [ { "time": 0.1, "function": "NoSuchMethod" }, { "time": 0.2, "function": "Ping" } ] }
        """);
        var parent = rig.Create("Canvas");
        var obj = rig.Create("NextBtn", parent);
        var rec = obj.AddComponent<EventRecorder>();
        rig.AddAnimator(obj, "pulse");

        rig.Run(2);

        // The missing method is reached once in each of four rounds (2 s / 0.5 s) but reported
        // only the first time, so a looping clip does not flood the log.
        var error = Assert.Single(rig.Errors);
        Assert.Contains("\"pulse\"", error);
        Assert.Contains("\"Canvas/NextBtn\"", error);
        Assert.Contains("NoSuchMethod", error);
        // Ping comes later in the same round than the failing event, so four pings show that the
        // failure cuts no round short.
        Assert.Equal(4, rec.Calls.Count(c => c == "ping"));
    }

    [Fact]
    public void An_event_calls_only_the_animators_own_object_and_skips_a_disabled_behaviour_quietly()
    {
        rig.WriteClip("once", """{ "length": 0.2, "events": [ { "time": 0.1, "function": "Ping" } ] }""");
        var obj = rig.Create("Egg");
        var child = rig.Create("Shell", obj);
        var childRec = child.AddComponent<EventRecorder>();
        // The disabled recorder is added before the enabled one, so a lookup that settled on the
        // first one added would leave the event without a receiver.
        var off = obj.AddComponent<EventRecorder>();
        off.Enabled = false;
        var on = obj.AddComponent<EventRecorder>();
        rig.AddAnimator(obj, "once");

        rig.Run(1);

        Assert.Equal(new[] { "ping" }, on.Calls);
        Assert.Empty(off.Calls);
        // The child has a matching method too, but an event does not travel down the hierarchy.
        Assert.Empty(childRec.Calls);
        Assert.Empty(rig.Errors);
    }
}
