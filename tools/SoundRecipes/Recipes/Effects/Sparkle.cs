/*
 * Scatters 34 overlapping tinkles over roughly the first 0.7 s, adds filtered noise across the
 * whole buffer, then mixes in two bells and fades the end. One seeded generator feeds the tinkles
 * first and the noise after, so an added or reordered draw changes what follows.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Magical unlock glitter: a shower of glassy tinkles climbing a major pentatonic scale,
/// over a faint airy shimmer, closing on a soft bell.
/// </summary>
public static class Sparkle
{
    private static readonly string[] Scale = { "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7", "C8", "D8", "E8" };

    public static double[] Render(int sr)
    {
        var rng = new Rng(909);
        var buf = Buffer.Silence(sr, 1.05);

        const int count = 34;
        for (int k = 0; k < count; k++)
        {
            double progress = (double)k / (count - 1);
            // The exponent above 1 widens the gaps as the shower goes on: halfway through,
            // 0.5^1.25 is about 0.42, so that tinkle starts near 0.29 s.
            double t = 0.7 * Math.Pow(progress, 1.25) + rng.Range(0, 0.02);
            // The base index climbs from 0 to 8, leaving the top two notes to the random step.
            int step = Math.Min(Scale.Length - 1, (int)(progress * (Scale.Length - 3)) + rng.Int(3));
            double level = rng.Range(0.35, 1.0) * (1 - 0.4 * progress);
            Buffer.Mix(buf, Struck.Tinkle(sr, Notes.Hz(Scale[step]), level, rng.Range(0.05, 0.12)), Buffer.Samples(sr, t), 0.5);
        }

        var airLow = Biquad.HighPass(sr, 6500);
        var airHigh = Biquad.LowPass(sr, 12000);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            buf[i] += airHigh.Process(airLow.Process(rng.Bipolar())) * 0.08 * Env.Hump(t, 0.3, 1.0);
        }

        Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz("G6"), 0.7, 0.4, ratio: 2.0, index: 0.8, tau: 0.16), Buffer.Samples(sr, 0.62), 0.35);
        Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz("C7"), 0.7, 0.36, ratio: 2.0, index: 0.8, tau: 0.15), Buffer.Samples(sr, 0.68), 0.3);
        Buffer.FadeOut(buf, sr, 0.25);
        return buf;
    }
}
