/*
 * Checks that animators playing looping clips allocate no managed memory per frame once warmed up.
 * Twenty objects play one clip that drives a sprite, an angle and a colour and raises an event.
 * The animators are updated directly rather than through a full runtime step, so the measurement
 * covers their work alone.
 */
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Tests.Animation;

public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Playing_looping_clips_allocates_nothing_per_frame()
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("beat", """
        { "length": 0.5, "loop": true,
          "tracks": [
            { "path": "Rod", "property": "sprite", "keys": [ { "time": 0, "value": "dough/beater_rod" }, { "time": 0.25, "value": "dough/beater_rod_spin" } ] },
            { "property": "angle", "keys": [ { "time": 0, "value": -5 }, { "time": 0.25, "value": 5 }, { "time": 0.5, "value": -5 } ] },
            { "property": "colour", "keys": [ { "time": 0, "value": [1, 1, 1, 1] }, { "time": 0.5, "value": [1, 0.8, 0.8, 1] } ] } ],
          "events": [ { "time": 0.25, "function": "Ping" } ] }
        """);
        for (int i = 0; i < 20; i++)
        {
            var obj = rig.Create("Beater" + i);
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<BeatCounter>();
            rig.Create("Rod", obj).AddComponent<SpriteRenderer>();
            rig.AddAnimator(obj, "beat");
        }
        var animators = rig.Runtime.Animators;
        for (int i = 0; i < 120; i++) animators.Update(AnimationFixture.Frame);   // first run reads the clip

        // The counter covers only the current thread, so tests running in parallel on other
        // threads cannot disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) animators.Update(AnimationFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Rules out a zero that comes from clips standing still: 720 frames of 1/60 s make 12 s,
        // or 24 rounds of 0.5 s with one Ping in each.
        Assert.True(rig.Runtime.Find("Beater0")!.GetComponent<BeatCounter>()!.Beats >= 20);
    }

    private sealed class BeatCounter : SprinkleKitchen.Engine.Scenes.Behaviour
    {
        public int Beats;
        public void Ping() => Beats++;
    }
}
