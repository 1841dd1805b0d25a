/*
 * Checks when a tween reads its start, how its value follows elapsed time and when its callbacks
 * run. Each test feeds the fixture's TweenRunner fixed time steps and compares the object with a
 * value worked out by hand. A tween takes its start value in the first update that gets past its
 * delay, so changes made to the object before then count.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>How a tween's value follows time: its ease, its delay, the value it starts from, its callbacks.</summary>
public sealed class TweenTimingTests : IDisposable
{
    private readonly EngineFixture f = new();
    private TweenRunner Tweens => f.Runtime.Tweens;

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(null, 0.25f, 0.4375f)] // no ease named: out-quad, fast then slow
    [InlineData(null, 0.5f, 0.75f)]
    [InlineData(null, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.75f, 0.75f)]
    public void Progress_follows_out_quad_unless_another_ease_is_named(Ease? ease, float fraction, float expected)
    {
        var dough = f.Create("Dough");
        var tween = Tweens.MoveX(dough.Transform, 8, 2f);
        // A null ease leaves the tween's own default in place, which is what the first three cases
        // measure.
        if (ease is { } e) tween.SetEase(e);

        // Four equal steps add up to the wanted fraction of the 2 s. At a quarter, out-quad gives
        // 1 - 0.75 * 0.75 = 0.4375, so x is 3.5.
        for (int i = 0; i < 4; i++) Tweens.Update(fraction * 2 / 4);

        Assert.Equal(expected * 8, dough.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_starts_from_the_value_at_its_first_frame_not_at_its_making()
    {
        var spoon = f.Create("Spoon");
        Tweens.Move(spoon.Transform, new Vector3(10, 10, 0), 1).SetEase(Ease.Linear);
        spoon.Transform.Position = new Vector3(2, 4, 0); // moved by the game before the next frame

        Tweens.Update(0.5f);

        // Half way from (2, 4) to (10, 10); a start taken at creation would give (5, 5).
        Assert.Equal(new Vector3(6, 7, 0), spoon.Transform.Position);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_through_its_delay_and_starts_from_the_value_then()
    {
        var spoon = f.Create("Spoon");
        Tweens.MoveX(spoon.Transform, 10, 1).SetEase(Ease.Linear).SetDelay(0.5f);

        Tweens.Update(0.25f);
        spoon.Transform.Position = new Vector3(4, 1, 0); // the game moves it during the delay
        Tweens.Update(0.125f);
        Assert.Equal(4, spoon.Transform.Position.X);

        Tweens.Update(0.625f); // the last 0.125 s of the delay, then half the tween
        // Half way from 4 to 10; a start of 0, read before the delay, would give 5.
        Assert.Equal(7, spoon.Transform.Position.X, 3);
        Tweens.Update(0.5f);
        Assert.Equal(new Vector3(10, 1, 0), spoon.Transform.Position);
    }

    [Fact]
    public void Start_runs_once_when_the_delay_ends_and_completion_once_at_the_end()
    {
        var bowl = f.Create("Bowl");
        var calls = new List<string>();
        int frame = 0;
        // The delay is used up exactly in frame 2, so the start callback still sees scale 1. Four
        // more frames of 0.125 s make up the length, and completion in frame 6 must come after the
        // final scale is written.
        Tweens.Scale(bowl.Transform, new Vector3(2, 2, 1), 0.5f).SetDelay(0.25f)
            .OnStart(() => calls.Add($"start in frame {frame} at scale {bowl.Transform.LocalScale.X}"))
            .OnComplete(() => calls.Add($"complete in frame {frame} at scale {bowl.Transform.LocalScale.X}"));

        for (frame = 1; frame <= 20; frame++) Tweens.Update(0.125f);

        Assert.Equal(new[] { "start in frame 2 at scale 1", "complete in frame 6 at scale 2" }, calls);
        Assert.Equal(0, Tweens.CountFor(bowl.Transform));
    }
}
