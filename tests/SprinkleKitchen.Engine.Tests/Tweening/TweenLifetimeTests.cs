/*
 * Pins down when the tween runner drops a tween, whether its completion is called, and what
 * running it allocates. The tests build objects through the fixture, start tweens on them and then
 * move time by hand. f.Step runs whole engine frames, so destruction and scene loads take effect,
 * while Tweens.Update advances the tweens alone. Linear easing is set where a position or colour
 * is checked part-way, so the expected value is simply the elapsed share of the distance. The two
 * allocation tests run the measured calls once beforehand, because first use may allocate by
 * itself.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>When tweens end: with their object or scene, after a failing callback, and what running costs.</summary>
public sealed class TweenLifetimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tweens and logged errors do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly EngineFixture f = new();
    private TweenRunner Tweens => f.Runtime.Tweens;

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_tween_made_in_a_completion_starts_in_the_next_frame_from_where_the_first_ended()
    {
        var donut = f.Create("Donut");
        float? secondStartedAt = null;
        // The inner tween is made while the runner is in the middle of an update, which is the
        // case under test. OnStart notes the position it sets out from.
        Tweens.MoveX(donut.Transform, 2, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.MoveX(donut.Transform, 6, 1).SetEase(Ease.Linear).OnStart(() => secondStartedAt = donut.Transform.Position.X));

        Tweens.Update(0.75f); // the first ends with time to spare; the second waits for the next update
        Assert.Equal(2, donut.Transform.Position.X);
        Assert.Null(secondStartedAt);
        Assert.Equal(1, Tweens.ActiveCount);

        // Half of the second tween's one second has run: from 2 towards 6, halfway is 4. Had the
        // 0.25 s left over from the first update been passed on, it would stand at 5.
        Tweens.Update(0.5f);
        Assert.Equal(2, secondStartedAt);
        Assert.Equal(4, donut.Transform.Position.X, 4);
    }

    [Fact]
    public void Destroying_an_object_ends_the_tweens_of_it_its_components_and_its_children_without_completing_them()
    {
        var tray = f.Create("Tray");
        var cup = f.Create("Cup", tray);
        var sprite = cup.Attach(new SpriteRenderer());
        var other = f.Create("Other");
        int completed = 0;
        Tweens.MoveX(tray.Transform, 4, 1).OnComplete(() => completed++);
        Tweens.Scale(cup.Transform, Vector3.One * 2, 1).OnComplete(() => completed++);
        Tweens.Colour(sprite, Colour.Gray, 1).OnComplete(() => completed++);
        // This tween's target is the object itself, not its transform or a component, so it is
        // counted under cup separately below.
        Tweens.Float(cup, () => 0, _ => { }, 1, 1).OnComplete(() => completed++);
        // The control: an unrelated object whose tween must survive the destruction.
        Tweens.MoveX(other.Transform, 4, 1).SetEase(Ease.Linear);

        f.Step(dt: 0.25f);
        f.Runtime.Destroy(tray);
        f.Step(dt: 0.25f);

        Assert.Equal(0, Tweens.CountFor(tray.Transform) + Tweens.CountFor(cup.Transform) + Tweens.CountFor(sprite) + Tweens.CountFor(cup));
        Assert.Equal(1, Tweens.ActiveCount);
        // By now 1.5 s have passed, more than any of the tweens lasts, so a completion that was
        // still pending would have been counted.
        f.Step(dt: 1f);
        Assert.Equal(0, completed);
        Assert.Equal(4, other.Transform.Position.X);
    }

    [Fact]
    public void Destroying_one_component_ends_its_tweens_and_the_object_keeps_its_own()
    {
        var cup = f.Create("Cup");
        var sprite = cup.Attach(new SpriteRenderer());
        Tweens.Colour(sprite, Colour.Black, 1).SetEase(Ease.Linear);
        Tweens.MoveX(cup.Transform, 4, 1).SetEase(Ease.Linear);

        f.Step(dt: 0.5f);
        f.Runtime.Destroy(sprite);
        f.Step(dt: 0.25f);
        f.Step(dt: 0.25f);

        Assert.Equal(0, Tweens.CountFor(sprite));
        // Red falls from 1 to 0 in one second: 0.5 s before the destruction and 0.25 s in its
        // frame leave 0.25. Stopping at once would give 0.5, running on would give 0.
        Assert.Equal(0.25f, sprite.Colour.R, 4); // played through the frame it was destroyed in, then stood still
        Assert.Equal(4, cup.Transform.Position.X, 4);
    }

    [Fact]
    public void A_scene_unload_ends_the_scenes_tweens_and_kept_objects_keep_theirs()
    {
        // Scene 1 has to be written before LoadScene(1) asks for it below.
        f.WriteScene(1, "next", """{ "name": "Floor" }""");
        f.LoadScene(0, "kitchen", """{ "name": "Jar" }, { "name": "Music" }""");
        var jar = f.Find("Jar");
        var music = f.Find("Music");
        f.Runtime.KeepAcrossLoads(music);
        var note = f.Create("Note", music); // made at run time under the kept object
        var finished = new List<string>();
        Tweens.MoveX(jar.Transform, 4, 1).OnComplete(() => finished.Add("Jar"));
        Tweens.Float(jar, () => 0, _ => { }, 1, 1).OnComplete(() => finished.Add("Jar float"));
        Tweens.MoveX(music.Transform, 4, 1).SetEase(Ease.Linear).OnComplete(() => finished.Add("Music"));
        Tweens.MoveX(note.Transform, 2, 1).SetEase(Ease.Linear).OnComplete(() => finished.Add("Note"));

        f.Step(dt: 0.25f);
        f.Runtime.LoadScene(1);
        // The requested load is carried out within this step, and the kept tweens advance in it
        // too: four steps of 0.25 s make up their full second.
        f.Step(dt: 0.25f);
        Assert.Equal("next", f.Runtime.CurrentScene!.Name);
        f.Step(dt: 0.25f);
        f.Step(dt: 0.25f);

        // The comparison includes order: both end in the same frame, and Music's tween, made
        // first, completes first. Jar's two would also have been due by now, so their absence
        // shows that they were dropped without completing.
        Assert.Equal(new[] { "Music", "Note" }, finished);
        Assert.Equal(4, music.Transform.Position.X, 4);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_as_a_fault_and_the_frame_loop_goes_on()
    {
        var a = f.Create("Whisk");
        var b = f.Create("Bowl");
        var c = f.Create("Spoon");
        var probe = c.AddComponent<Probe>();
        int completions = 0;
        Tweens.MoveX(a.Transform, 1, 0.1f).OnStart(() => throw new InvalidOperationException("start broke"));
        // Counts before it throws, so the total of 2 below is this call plus Spoon's, and a
        // completion called again after its fault would show as 3.
        Tweens.MoveX(b.Transform, 1, 0.1f).OnComplete(() => { completions++; throw new InvalidOperationException("end broke"); });
        Tweens.MoveX(c.Transform, 1, 0.1f).OnComplete(() => completions++);

        f.Step(12);

        Assert.Contains("Fault in tween start (PositionX) on \"Whisk\": InvalidOperationException: start broke", f.Errors);
        Assert.Contains("Fault in tween completion (PositionX) on \"Bowl\": InvalidOperationException: end broke", f.Errors);
        Assert.Equal(2, f.Errors.Count);
        Assert.Equal(2, completions);
        Assert.Equal(1, a.Transform.Position.X); // the tween whose start failed still plays out
        Assert.Equal(0, Tweens.ActiveCount);
        // One OnFrame for each of the 12 steps: neither fault cost another object a frame.
        Assert.Equal(12, f.CallsOf("Spoon").Count(c => c == "OnFrame"));
    }

    [Fact]
    public void Running_endless_tweens_allocates_nothing()
    {
        var objs = Enumerable.Range(0, 8).Select(i => f.Create("Thing" + i)).ToArray();
        var sprite = objs[0].Attach(new SpriteRenderer());
        float fill = 0;
        Tweens.Move(objs[1].Transform, new Vector3(1, 2, 0), 0.3f).SetLoops(-1, LoopKind.Yoyo);
        Tweens.MoveX(objs[2].Transform, 3, 0.7f).SetLoops(-1).SetEase(Ease.OutBounce);
        Tweens.MoveY(objs[3].Transform, 3, 0.2f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
        Tweens.Rotate(objs[4].Transform, new Vector3(0, 0, 200), 0.5f).SetLoops(-1);
        Tweens.Scale(objs[5].Transform, Vector3.One * 1.2f, 0.4f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.OutElastic);
        Tweens.Jump(objs[6].Transform, new Vector3(2, 0, 0), 1, 2, 0.6f).SetLoops(-1);
        Tweens.Colour(sprite, Colour.Gray, 0.5f).SetLoops(-1, LoopKind.Yoyo);
        Tweens.Float(objs[7], () => fill, v => fill = v, 1, 0.9f).SetLoops(-1).SetDelay(0.1f);
        // A loop of zero length uses up no time, so a runner that kept looping until the frame's
        // time was spent would never return from Update.
        Tweens.Scale(objs[7].Transform, Vector3.One * 2, 0).SetLoops(-1, LoopKind.Yoyo);
        // Lets one-time costs, such as first calls and buffers growing, fall before the
        // measurement.
        for (int i = 0; i < 300; i++) Tweens.Update(EngineFixture.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) Tweens.Update(EngineFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Nine tweens were started and all still run, so the zero above was not reached by tweens
        // having ended.
        Assert.Equal(9, Tweens.ActiveCount);
    }

    [Fact]
    public void After_a_scene_loads_its_moments_make_tweens_without_allocating_and_no_tween_is_handed_out_twice()
    {
        // The code itself is made ready first, so that only the tweens can allocate.
        var early = f.Create("Early");
        Tweens.MoveY(early.Transform, 1, 0.5f);
        Tweens.MoveX(early.Transform, 1, 0.5f).SetEase(Ease.Linear);
        f.LoadScene(1, "kitchen", """{ "name": "Bowl" }, { "name": "Spoon" }""");
        var bowl = f.Runtime.Find("Bowl")!;
        var spoon = f.Runtime.Find("Spoon")!;
        f.Runtime.Step(EngineFixture.Frame);
        // Compares by instance, so the set tells whether the very same Tween object is handed out
        // again.
        var seen = new HashSet<Tween>(ReferenceEqualityComparer.Instance);

        // A task armed and a button flying in, long after the load: their tweens were made with the scene.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var bob = Tweens.MoveY(bowl.Transform, 0.3f, 0.5f);
        var fly = Tweens.MoveX(spoon.Transform, 2, 0.1f).SetEase(Ease.Linear);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Added only after the measurement, as the set may allocate when it grows.
        seen.Add(bob);
        seen.Add(fly);

        // Finished or killed, a tween stays what it was for whoever holds it: the next ones are others.
        for (int i = 0; i < 12; i++) Tweens.Update(EngineFixture.Frame);
        // The two held tweens end differently: fly has run out by itself, bob is ended here.
        Tweens.KillTarget(bowl.Transform);
        Tweens.Update(EngineFixture.Frame);
        Assert.True(fly.IsDone);
        Assert.True(bob.IsKilled);
        for (int i = 0; i < 100; i++)
        {
            var next = Tweens.MoveX(spoon.Transform, i, 0.05f);
            Assert.False(next.IsDone || next.IsKilled || next.IsPaused);
            // fly was set to Linear, so a setting carried over from an earlier tween would show
            // here.
            Assert.Equal(Easing.Default, next.Ease);
            Assert.Equal(1, next.Loops);
            // Add returns false for an instance already in the set, which covers bob, fly and the
            // earlier tweens of this loop.
            Assert.True(seen.Add(next));
            Tweens.Update(EngineFixture.Frame);
        }
        // Asked again after a hundred more tweens, since reusing either object would have reset
        // its state.
        Assert.True(fly.IsDone);
        Assert.True(bob.IsKilled);
    }
}
