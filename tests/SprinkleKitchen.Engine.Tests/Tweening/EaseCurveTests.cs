using System.Numerics;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>
/// The ease curves the game uses, against their formulas: linear, out-quad (the default), in-out-sine
/// (the video's drift) and out-back (the pop of a popup or an advertisement, overshooting by a tenth).
/// </summary>
public sealed class EaseCurveTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    // The back curves' overshoot constant: out-back rises to 1.1 before it settles.
    private const double Back = 1.70158;

    private static double Formula(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.OutBack => 1 + (Back + 1) * Math.Pow(t - 1, 3) + Back * Math.Pow(t - 1, 2),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    public static TheoryData<Ease> GameEases => new() { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBack };

    [Theory]
    [MemberData(nameof(GameEases))]
    public void The_curve_follows_its_formula_from_0_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0));
        Assert.Equal(1f, Easing.Apply(ease, 1));
        for (int i = 1; i < 20; i++)
        {
            double t = i / 20.0;
            Assert.Equal(Formula(ease, t), Easing.Apply(ease, (float)t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8536f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    public void Known_points_of_the_curves(Ease ease, float t, float value)
    {
        Assert.Equal(value, Easing.Apply(ease, t), 3);
    }

    [Fact]
    public void Out_back_overshoots_by_a_tenth_and_comes_to_rest_on_its_end_value()
    {
        // A popup grown from 0.9 to 1 over 0.4 s.
        var popup = f.Create("Popup");
        popup.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        f.Runtime.Tweens.Scale(popup.Transform, Vector3.One, 0.4f).SetEase(Ease.OutBack);

        float highest = 0;
        for (int i = 0; i < 40; i++)
        {
            f.Runtime.Tweens.Update(0.01f);
            highest = MathF.Max(highest, popup.Transform.LocalScale.X);
        }

        Assert.Equal(0.9f + 0.1f * 1.1f, highest, 3);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }
}
