using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Tweening;

/// <summary>
/// A tween of a plain number (a loading bar's fill, a volume): it starts from the value the number has when
/// the tween starts and runs straight to its end value, up or down.
/// </summary>
public sealed class FloatTweenTests : IDisposable
{
    private readonly EngineFixture f = new();
    private TweenRunner Tweens => f.Runtime.Tweens;

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0.2f, 0.8f)]   // filling
    [InlineData(0.8f, 0.2f)]   // emptying
    [InlineData(-1f, 3f)]
    public void It_runs_from_its_start_value_to_its_end_value_in_the_right_direction(float from, float to)
    {
        var bar = f.Create("LoadingBar");
        float fill = from;
        Tweens.Float(bar, () => fill, v => fill = v, to, 1f).SetEase(Ease.Linear);

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Tweens.Update(0.25f);
            seen.Add(fill);
        }

        var expected = new[] { from + (to - from) * 0.25f, from + (to - from) * 0.5f, from + (to - from) * 0.75f, to };
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], seen[i], 4);
    }

    [Fact]
    public void It_starts_from_the_value_at_its_first_frame_not_at_its_making()
    {
        var bar = f.Create("LoadingBar");
        float fill = 0;
        Tweens.Float(bar, () => fill, v => fill = v, 1f, 1f).SetEase(Ease.Linear);
        fill = 0.6f; // the game set the bar before the next frame

        Tweens.Update(0.5f);

        Assert.Equal(0.8f, fill, 4);
    }

    [Fact]
    public void A_delayed_one_starts_from_the_value_when_its_delay_ends()
    {
        var music = f.Create("Music");
        float volume = 1;
        Tweens.Float(music, () => volume, v => volume = v, 0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        Tweens.Update(0.25f);
        volume = 0.5f; // turned down during the delay
        Tweens.Update(0.25f);
        Assert.Equal(0.5f, volume);
        Tweens.Update(0.5f);

        Assert.Equal(0.25f, volume, 4);
    }

    [Fact]
    public void With_no_ease_named_it_follows_out_quad()
    {
        var bar = f.Create("LoadingBar");
        float fill = 0;
        Tweens.Float(bar, () => fill, v => fill = v, 2f, 1f);

        Tweens.Update(0.5f);

        Assert.Equal(2 * (1 - 0.5f * 0.5f), fill, 4); // 1 - (1 - t)^2 at t = 0.5
    }
}
