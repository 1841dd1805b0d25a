/*
 * Mixes 40 noise ticks at random times and then nine tinkles at nearly even ones, both drawing on
 * the same seeded generator.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Sprinkles raining onto the donut: a quick patter of tiny ticks with bright tinkles among them.</summary>
public static class ToppingSprinkle
{
    private static readonly string[] Scale = { "C7", "D7", "E7", "G7", "A7", "C8" };

    public static double[] Render(int sr)
    {
        var rng = new Rng(733);
        var buf = Buffer.Silence(sr, 0.6);
        for (int k = 0; k < 40; k++)
        {
            // The power crowds ticks towards the start: a draw of 0.5 lands near 0.15 s, not 0.2
            // s.
            double t = 0.4 * Math.Pow(rng.Next(), 1.4);
            Buffer.Mix(buf, Noises.Burst(sr, rng, rng.Range(3000, 6500), 2.5, 0.0004, 0.004), Buffer.Samples(sr, t), rng.Range(0.2, 0.5));
        }
        for (int k = 0; k < 9; k++)
        {
            // Jitter stays below the 0.045 s spacing, so tinkles keep their order.
            double t = 0.03 + k * 0.045 + rng.Range(0, 0.015);
            Buffer.Mix(buf, Struck.Tinkle(sr, Notes.Hz(Scale[rng.Int(Scale.Length)]), rng.Range(0.4, 0.8), 0.05), Buffer.Samples(sr, t), 0.35);
        }
        Buffer.FadeOut(buf, sr, 0.15);
        return buf;
    }
}
