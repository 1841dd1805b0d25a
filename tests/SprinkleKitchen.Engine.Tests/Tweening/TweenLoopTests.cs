/*
 * Runs looping and zero-length tweens on the fixture's TweenRunner, with time fed in by hand. Each
 * test starts a tween on a new object, calls Update with chosen steps and reads the value back, so
 * the sum of the steps decides where the tween should stand. A loop count of -1 makes a tween
 * endless. Completion is counted through a callback, which shows a missing call as well as a
 * repeated one.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>Looping tweens (a pulsing colour, a bobbing hint) and tweens of no length.</summary>
public sealed class TweenLoopTests : IDisposable
{
    private readonly EngineFixture f = new();
    private TweenRunner Tweens => f.Runtime.Tweens;

    public void Dispose() => f.Dispose();

    // A white sprite pulsing to gray over 1 s, linear: red 1 at the start value, 0.5 at the end value.
    [Theory]
    [InlineData(LoopKind.Restart, 0.25f, 0.875f)]
    [InlineData(LoopKind.Restart, 0.75f, 0.625f)]
    [InlineData(LoopKind.Restart, 1.0f, 1.0f)]   // each loop jumps back to white
    [InlineData(LoopKind.Restart, 1.25f, 0.875f)]
    [InlineData(LoopKind.Restart, 2.5f, 0.75f)]
    [InlineData(LoopKind.Yoyo, 0.25f, 0.875f)]
    [InlineData(LoopKind.Yoyo, 1.0f, 0.5f)]      // turns round at gray
    [InlineData(LoopKind.Yoyo, 1.25f, 0.625f)]
    [InlineData(LoopKind.Yoyo, 1.75f, 0.875f)]
    [InlineData(LoopKind.Yoyo, 2.25f, 0.875f)]   // and out again
    public void An_endless_colour_pulse_restarts_or_runs_back_each_loop(LoopKind kind, float time, float red)
    {
        var sprite = f.Create("NextButton").Attach(new SpriteRenderer());
        Tweens.Colour(sprite, Colour.Gray, 1).SetEase(Ease.Linear).SetLoops(-1, kind);

        // Makes time / 0.25 updates; the small slack keeps rounding from adding one more. For 1.25
        // that is five steps, so a yoyo is 0.25 s into its way back and red is 0.5 + 0.25 * 0.5 =
        // 0.625.
        for (float t = 0; t < time - 1e-4f; t += 0.25f) Tweens.Update(0.25f);

        Assert.Equal(red, sprite.Colour.R, 4);
        Assert.Equal(1, sprite.Colour.A);
    }

    [Theory]
    [InlineData(LoopKind.Restart)]
    [InlineData(LoopKind.Yoyo)]
    public void An_endless_tween_never_completes(LoopKind kind)
    {
        var hint = f.Create("Hint");
        int completed = 0;
        Tweens.MoveY(hint.Transform, 1, 0.3f).SetLoops(-1, kind).OnComplete(() => completed++);

        for (int i = 0; i < 1000; i++) Tweens.Update(0.1f);

        Assert.Equal(0, completed);
        // The tween must still be held for its target after 100 s, or a tween dropped without its
        // callback would pass as endless.
        Assert.Equal(1, Tweens.CountFor(hint.Transform));
    }

    [Fact]
    public void A_yoyo_of_two_loops_goes_there_and_back_and_completes_once()
    {
        var knife = f.Create("Knife", x: 1);
        int completed = 0;
        // Each loop lasts 0.5 s, so the way out and back (1 to 3 to 1) takes four updates of 0.25
        // s.
        Tweens.MoveX(knife.Transform, 3, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopKind.Yoyo).OnComplete(() => completed++);

        Tweens.Update(0.25f);
        Assert.Equal(2, knife.Transform.Position.X, 4);
        Tweens.Update(0.25f);
        Assert.Equal(3, knife.Transform.Position.X, 4);
        Tweens.Update(0.25f);
        Assert.Equal(2, knife.Transform.Position.X, 4);
        Tweens.Update(0.25f);
        Assert.Equal(1, knife.Transform.Position.X, 4);
        // Runs well past the end, where a second completion or a further loop would show.
        for (int i = 0; i < 8; i++) Tweens.Update(0.25f);

        Assert.Equal(1, completed);
        Assert.Equal(1, knife.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_of_no_length_arrives_in_one_frame_and_completes_once()
    {
        var plate = f.Create("Plate");
        int completed = 0;
        Tweens.Move(plate.Transform, new Vector3(3, -2, 0), 0).OnComplete(() => completed++);

        Tweens.Update(EngineFixture.Frame);
        Tweens.Update(EngineFixture.Frame);

        Assert.Equal(new Vector3(3, -2, 0), plate.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(LoopKind.Restart)]
    [InlineData(LoopKind.Yoyo)]
    public void An_endless_loop_of_no_length_neither_hangs_the_frame_nor_makes_a_bad_value(LoopKind kind)
    {
        var sprinkle = f.Create("Sprinkle");
        int completed = 0;
        Tweens.Scale(sprinkle.Transform, new Vector3(2, 2, 1), 0).SetLoops(-1, kind).OnComplete(() => completed++);

        for (int i = 0; i < 100; i++)
        {
            Tweens.Update(EngineFixture.Frame);
            var x = sprinkle.Transform.LocalScale.X;
            // With no length, dividing by the duration could give NaN, and using up the frame loop
            // by loop might never end. The pattern accepts either end of the tween, but rejects
            // NaN and anything between.
            Assert.True(x is 1 or 2, $"scale {x} after frame {i}");
        }

        Assert.Equal(0, completed);
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
