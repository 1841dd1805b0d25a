using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A glaze or sauce flowing onto the donut: a glossy "shloop" (a rising wet bubble over a soft
/// swept hiss) that ends on a little shine.</summary>
public static class ToppingGlaze
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(811);
        var buf = Buffer.Silence(sr, 0.55);
        var sweep = Biquad.BandPass(sr, 900, 1.4);
        for (int i = 0; i < Buffer.Samples(sr, 0.32); i++)
        {
            double t = (double)i / sr;
            // the band glides up as the glaze spreads
            if (i % 64 == 0) sweep = Biquad.BandPass(sr, 500 + 2200 * t / 0.32, 1.4);
            buf[i] += sweep.Process(rng.Bipolar()) * 0.45 * Env.Hump(t, 0.1, 0.32);
        }
        Buffer.Mix(buf, Noises.Bubble(sr, 240, 0.05, 1.6), 0, 0.9);
        Buffer.Mix(buf, Noises.Bubble(sr, 330, 0.04, 1.4), Buffer.Samples(sr, 0.09), 0.6);
        Buffer.Mix(buf, Struck.Tinkle(sr, Notes.Hz("E7"), 0.5, 0.07), Buffer.Samples(sr, 0.3), 0.35);
        Buffer.Mix(buf, Struck.Tinkle(sr, Notes.Hz("B7"), 0.4, 0.06), Buffer.Samples(sr, 0.36), 0.3);
        Biquad.LowPass(sr, 9000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
