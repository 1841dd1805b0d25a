/*
 * Moves one tween forward by a frame's time and writes the resulting value to its target. Update
 * calls Advance for a tween that is not finished, killed or paused; Advance uses up the delay,
 * captures the start value once, then turns elapsed time into a progress p that Apply blends
 * between start and end. FinishLoop decides whether the tween ends, restarts or turns back. All
 * progress is kept in the tween's own fields, and Capture must come before Apply, which reads the
 * start value it stored.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tweening;

// Moving one tween through time and writing its value.
public sealed partial class TweenRunner
{
    /// <summary>Tweens shorter than this run as zero-length ones.</summary>
    private const float MinDuration = 1e-4f;

    private void Advance(Tween t, float dt)
    {
        if (t.DelayLeft > 0)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > 0) return;
            // DelayLeft is now zero or negative, and the overshoot becomes playing time: 0.1 s
            // left and a step of 0.25 s give 0.15 s of animation in this same frame.
            dt = -t.DelayLeft;
            t.DelayLeft = 0;
        }
        if (!t.Started)
        {
            t.Started = true;
            // Captured after the delay, so movement during the wait counts, but before the start
            // callback, so what that changes on the target does not alter the start value.
            Capture(t);
            // A callback that throws costs the tween this frame's step only: Started is already
            // set, so the next update animates without calling it again.
            if (t.StartCallback is not null && !Run(t, t.StartCallback, "start")) return;
            if (t.IsKilled) return;
        }

        if (t.Duration <= MinDuration)
        {
            // A zero-length (or vanishingly short) tween finishes one loop per frame: it never divides by zero
            // nor spins in a loop whose remaining time no longer shrinks.
            Apply(t, t.Forward ? 1 : 0);
            FinishLoop(t);
            return;
        }

        t.Elapsed += dt;
        // One long frame can end several loops: with a duration of 0.5 and 1.2 elapsed, two loops
        // finish and 0.2 remains, a progress of 0.4 before easing. Each loop's exact end is
        // written first, without easing.
        while (t.Elapsed >= t.Duration)
        {
            t.Elapsed -= t.Duration;
            Apply(t, t.Forward ? 1 : 0);
            if (FinishLoop(t)) return;
        }
        float p = Easing.Apply(t.Ease, t.Elapsed / t.Duration);
        Apply(t, t.Forward ? p : 1 - p);
    }

    /// <summary>Ends one loop; true if the tween is over.</summary>
    private bool FinishLoop(Tween t)
    {
        t.LoopsDone++;
        // Only −1 is endless; any other negative count ends after the first loop.
        if (t.Loops != -1 && t.LoopsDone >= t.Loops)
        {
            // Set before the callback, so code running in it already sees this tween as over, and
            // an exception there cannot keep it alive.
            t.IsDone = true;
            if (t.CompleteCallback is not null) Run(t, t.CompleteCallback, "completion");
            return true;
        }
        if (t.LoopKind == LoopKind.Yoyo) t.Forward = !t.Forward;
        else Apply(t, 0);
        return false;
    }

    private bool Run(Tween t, Action action, string what)
    {
        try { action(); return true; }
        catch (Exception ex)
        {
            log.Fault(t.OwnerObject?.Path ?? "?", $"tween {what} ({t.Property})", ex);
            return false;
        }
    }

    private static void Capture(Tween t)
    {
        switch (t.Target)
        {
            case Transform tr:
                // The default case stores the whole world position, which the single-axis moves
                // and the world jump also start from.
                t.From = t.Property switch
                {
                    TweenProperty.LocalPosition or TweenProperty.LocalJump => tr.LocalPosition,
                    TweenProperty.Rotation => new Vector3(0, 0, tr.Angle),
                    TweenProperty.Scale => tr.LocalScale,
                    _ => tr.Position,
                };
                // Rewrites the end angle as start plus shortest turn: from 350 to 10 the turn is
                // 20, so the end becomes 370 and the blend does not run backwards through 180.
                if (t.Property == TweenProperty.Rotation)
                    t.To = new Vector3(0, 0, t.From.Z + DeltaAngle(t.From.Z, t.To.Z));
                break;
            case IHasColour c when t.Property == TweenProperty.Colour:
                t.FromColour = c.Colour;
                break;
        }
        if (t.Property == TweenProperty.Float && t.GetFloat is not null) t.From = new Vector3(t.GetFloat(), 0, 0);
    }

    /// <summary>The signed shortest turn from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies within ±360, so one correction
        // is enough: 270 becomes −90, and −180 becomes 180.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    private static void Apply(Tween t, float p)
    {
        switch (t.Property)
        {
            case TweenProperty.Colour:
                if (t.Target is IHasColour c) c.Colour = Graphics.Colour.Lerp(t.FromColour, t.ToColour, p);
                return;
            case TweenProperty.Float:
                // A tween made by Wait has no setter, so it only lets time pass.
                t.SetFloat?.Invoke(t.From.X + (t.To.X - t.From.X) * p);
                return;
        }
        if (t.Target is not Transform tr) return;
        switch (t.Property)
        {
            case TweenProperty.Position:
                tr.Position = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenProperty.PositionX:
            {
                // The other axes are read afresh, so a MoveX and a MoveY can run on one transform
                // together.
                var now = tr.Position;
                tr.Position = new Vector3(t.From.X + (t.To.X - t.From.X) * p, now.Y, now.Z);
                break;
            }
            case TweenProperty.PositionY:
            {
                var now = tr.Position;
                tr.Position = new Vector3(now.X, t.From.Y + (t.To.Y - t.From.Y) * p, now.Z);
                break;
            }
            case TweenProperty.LocalPosition:
                tr.LocalPosition = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenProperty.Rotation:
                tr.Angle = t.From.Z + (t.To.Z - t.From.Z) * p;
                break;
            case TweenProperty.Scale:
                tr.LocalScale = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenProperty.Jump:
            case TweenProperty.LocalJump:
            {
                var v = Vector3.Lerp(t.From, t.To, p);
                // u is the fraction of the current hop, and 4u(1 − u) is a parabola peaking at 1.
                // With two jumps, p = 0.25 gives u = 0.5 and full height, while p = 0.5 is back on
                // the straight path.
                float u = p * t.Jumps;
                u -= MathF.Floor(u);
                // Progress past 1 would otherwise begin another hop.
                if (p >= 1) u = 0;
                v.Y += t.JumpHeight * 4 * u * (1 - u);
                if (t.Property == TweenProperty.Jump) tr.Position = v; else tr.LocalPosition = v;
                break;
            }
        }
    }
}
