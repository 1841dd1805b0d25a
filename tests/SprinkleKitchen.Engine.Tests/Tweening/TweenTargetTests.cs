/*
 * Checks which property each kind of tween writes and how tweens on different targets share the
 * frame. Each test places an object, starts tweens through the fixture's TweenRunner and steps
 * Update by hand, mostly with linear ease so that the expected values are plain fractions of the
 * way. Starting values are set before the first Update, because a tween reads its start there.
 * Angles are compared modulo 360, since a turn may run past a full circle.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>What each kind of tween writes, and pausing the tweens of one target.</summary>
public sealed class TweenTargetTests : IDisposable
{
    private readonly EngineFixture f = new();
    private TweenRunner Tweens => f.Runtime.Tweens;

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Pausing_a_target_holds_its_tweens_where_they_stand_and_resuming_goes_on_from_there(bool pauseTransform, bool pauseColour)
    {
        var cup = f.Create("Cup");
        var sprite = cup.Attach(new SpriteRenderer());
        var plate = f.Create("Plate");
        // The cup's transform and its sprite are separate targets although they belong to one
        // object, so pausing one must leave the other running. The plate is there to show that a
        // pause does not spread to another object.
        Tweens.MoveX(cup.Transform, 4, 1).SetEase(Ease.Linear);
        Tweens.Colour(sprite, Colour.Black, 1).SetEase(Ease.Linear);
        Tweens.MoveX(plate.Transform, 4, 1).SetEase(Ease.Linear);

        Tweens.Update(0.25f);
        if (pauseTransform) Tweens.Pause(cup.Transform);
        if (pauseColour) Tweens.Pause(sprite);
        Tweens.Update(0.5f);

        // At 0.25 s the cup is at 1 and red is 0.75. The next 0.5 s takes a running tween to 3 and
        // 0.25, while a paused one keeps the earlier values.
        Assert.Equal(pauseTransform ? 1 : 3, cup.Transform.Position.X, 4);
        Assert.Equal(pauseColour ? 0.75f : 0.25f, sprite.Colour.R, 4);
        Assert.Equal(3, plate.Transform.Position.X, 4); // another target goes on
        Assert.Equal(pauseTransform ? 0 : 1, Tweens.CountFor(cup.Transform, includePaused: false));

        // Both targets are resumed in every case, so this also covers resuming one that was not
        // paused: its tween just runs on to its end. A paused one goes from 1 to 2, without
        // catching up on the time it missed.
        Tweens.Resume(cup.Transform);
        Tweens.Resume(sprite);
        Tweens.Update(0.25f);

        Assert.Equal(pauseTransform ? 2 : 4, cup.Transform.Position.X, 4);
        Assert.Equal(pauseColour ? 0.5f : 0f, sprite.Colour.R, 4);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, -88.9f, -44.45f)]
    [InlineData(0f, 270f, -45f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(-720f, 90f, -675f)]
    public void Rotation_takes_the_shortest_way_round(float from, float to, float halfWay)
    {
        var lid = f.Create("Lid");
        lid.Transform.LocalAngle = from;
        Tweens.Rotate(lid.Transform, new Vector3(0, 0, to), 1).SetEase(Ease.Linear);
        // The signed short turn, for example +20 from 350 to 10 and -90 from 0 to 270.
        float turn = TweenRunner.DeltaAngle(from, to);
        Assert.True(MathF.Abs(turn) <= 180);

        float before = from;
        for (int i = 1; i <= 10; i++)
        {
            Tweens.Update(0.1f);
            float now = lid.Transform.Angle;
            // From 350 to 10 each step must add 2 degrees, so the angle has to run on through 360;
            // wrapping it to 0 would give a step of -358.
            Assert.Equal(turn / 10, now - before, 2); // every step turns the same short way
            if (i == 5) AssertSameAngle(halfWay, now);
            before = now;
        }
        AssertSameAngle(to, lid.Transform.Angle);
    }

    /// <summary>
    /// Takes the signed difference of the angles, so 360 and 0 count as the same direction.
    /// </summary>
    private static void AssertSameAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(TweenRunner.DeltaAngle(expected, actual)) < 0.01f, $"angle {actual}, expected {expected} (mod 360)");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveX_and_MoveY_write_only_their_axis(bool alongX)
    {
        var hint = f.Create("Hint", x: 1, y: 1);
        if (alongX) Tweens.MoveX(hint.Transform, 5, 1).SetEase(Ease.Linear);
        else Tweens.MoveY(hint.Transform, 5, 1).SetEase(Ease.Linear);

        Tweens.Update(0.5f);
        // Half way the tweened axis stands at 3. That value is written back unchanged while the
        // other axis and the depth change, so a tween that wrote the whole vector would undo them
        // in the next update.
        var p = hint.Transform.Position;
        // The game places the other axis (and the depth) while the tween runs.
        hint.Transform.Position = alongX ? new Vector3(p.X, -2, 0.5f) : new Vector3(-2, p.Y, 0.5f);
        Tweens.Update(0.5f);

        Assert.Equal(alongX ? new Vector3(5, -2, 0.5f) : new Vector3(-2, 5, 0.5f), hint.Transform.Position);
    }

    [Fact]
    public void A_bobbing_hint_can_be_moved_along_x_while_it_bobs()
    {
        var hint = f.Create("Hint", x: -3, y: 0);
        // Each way lasts two steps of 0.125 s, so the samples fall right on the ends of the bob:
        // 0.5 after steps 2 and 6, and 0 after steps 4 and 8.
        Tweens.MoveY(hint.Transform, 0.5f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
        Tweens.MoveX(hint.Transform, 3, 1).SetEase(Ease.Linear);

        var seenY = new List<float>();
        for (int i = 1; i <= 8; i++)
        {
            Tweens.Update(0.125f);
            var p = hint.Transform.Position;
            Assert.Equal(-3 + 6 * i / 8f, p.X, 3);
            seenY.Add(p.Y);
        }

        Assert.All(seenY, y => Assert.InRange(y, 0f, 0.5f));
        Assert.Contains(seenY, y => y > 0.45f);   // it still bobs up
        Assert.Contains(seenY, y => y < 0.05f);   // and down
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 3f)]   // one hop: its top half way
    [InlineData(1, 1f, 4f, 1f)]     // arrives at the end point
    [InlineData(2, 0.25f, 1f, 3f)]  // two hops: tops at a quarter and three quarters
    [InlineData(2, 0.5f, 2f, 1f)]   // touching down between them
    [InlineData(2, 0.75f, 3f, 3f)]
    [InlineData(2, 1f, 4f, 1f)]
    public void A_jump_rises_by_its_height_at_each_hop_and_lands_on_its_end_point(int hops, float time, float x, float y)
    {
        var donut = f.Create("Donut", x: 0, y: 1);
        // The height of 2 is added to a path that starts and ends at y = 1, so each top is at 3.
        // Linear ease moves x by 4 per second across all the hops, not anew for each one.
        Tweens.Jump(donut.Transform, new Vector3(4, 1, 0), 2, hops, 1).SetEase(Ease.Linear);

        for (float t = 0; t < time - 1e-4f; t += 0.125f) Tweens.Update(0.125f);

        Assert.Equal(x, donut.Transform.Position.X, 3);
        Assert.Equal(y, donut.Transform.Position.Y, 3);
    }
}
