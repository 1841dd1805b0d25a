using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// The skimmer lifting a donut out of the oil: a quick swish into the oil, a short sizzle as the
/// wire goes in, and a few drips falling back as it comes up.
/// </summary>
public static class SkimmerScoop
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(1303);
        var buf = Buffer.Silence(sr, 0.75);
        int n = buf.Length;

        // Swish and sizzle: band noise whose centre rises while it swells and dies away.
        var band = new Biquad(sr);
        var high = Biquad.HighPass(sr, 1500);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            band.SetBandPass(900 + 2600 * Math.Min(1, t / 0.25), 0.9);
            double swish = band.Process(rng.Bipolar()) * Env.Hump(t, 0.08, 0.32);
            double sizzle = high.Process(rng.Bipolar()) * Env.Hump(t - 0.05, 0.05, 0.4) * 0.35;
            buf[i] = swish + sizzle;
        }

        // Drips back into the pan.
        foreach (double at in new[] { 0.30, 0.38, 0.47, 0.55, 0.63 })
        {
            double f = rng.LogRange(700, 1500);
            Buffer.Mix(buf, Noises.Bubble(sr, f, rng.Range(0.01, 0.018), rng.Range(0.6, 1.0)), Buffer.Samples(sr, at + rng.Range(-0.02, 0.02)), rng.Range(0.25, 0.45));
        }
        Biquad.LowPass(sr, 8000).Run(buf);
        Buffer.FadeIn(buf, sr, 0.01);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
