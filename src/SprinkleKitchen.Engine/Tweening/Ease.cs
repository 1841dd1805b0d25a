/*
 * Maps a tween's linear progress to shaped progress: Easing.Apply picks one formula by Ease value,
 * and the piecewise bounce curve is worked out in its own helper.
 */
namespace SprinkleKitchen.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    OutBounce,
    OutElastic,
}

public static class Easing
{
    /// <summary>The ease a tween uses when it names none.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Apply(Ease ease, float t)
    {
        // Clamping pins both ends exactly, where rounding or a formula could miss: OutElastic
        // comes out near 1.0005 just before t = 1. It bounds only the input, so results may leave
        // 0 to 1; InBack at 0.5 gives about -0.088.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            // A value outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // n1 is d1 squared, so each parabola reaches exactly 1 where the next begins: at t = 2 /
        // d1 the second gives 0.5 * 0.5 + 0.75 = 1. Changing one constant alone breaks the joins.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
