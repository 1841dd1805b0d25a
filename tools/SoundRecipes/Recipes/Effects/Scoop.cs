using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>The spoon digging into cold ice cream: a short crunchy scrape that curls up, then a soft lift.</summary>
public static class Scoop
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(808);
        var buf = Buffer.Silence(sr, 0.55);
        var bp = Biquad.BandPass(sr, 1800, 1.4);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // The scrape's band sweeps up as the spoon curls through the ice cream.
            bp.SetBandPass(1500 + 2600 * Env.Smooth(Math.Min(1, t / 0.32)), 1.6);
            double grain = rng.Bipolar() * (0.55 + 0.45 * Math.Sin(2 * Math.PI * 38 * t));
            buf[i] = bp.Process(grain) * Env.Hump(t, 0.12, 0.34);
        }
        // Little icy crackles along the way.
        for (int k = 0; k < 9; k++)
        {
            double at = 0.03 + 0.035 * k;
            Buffer.Mix(buf, Noises.Burst(sr, rng, 4200 + 300 * (k % 3), 2.0, 0.0003, 0.003), Buffer.Samples(sr, at), 0.35);
        }
        // The lift: a soft wet pop.
        Buffer.Mix(buf, Noises.Bubble(sr, 520, 0.03, 1.2), Buffer.Samples(sr, 0.36), 0.5);
        Biquad.LowPass(sr, 8000).Run(buf);
        Buffer.FadeIn(buf, sr, 0.01);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
