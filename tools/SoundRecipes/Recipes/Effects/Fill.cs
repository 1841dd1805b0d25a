using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Ice cream dropping into the donut: a soft heavy "flump", a creamy squish and two happy little bloops.</summary>
public static class Fill
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(909);
        var buf = Buffer.Silence(sr, 0.6);
        Buffer.Mix(buf, Noises.Thump(sr, 150, 70, 0.07), 0, 1.0);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 700, 0.6, 0.004, 0.05), 0, 0.55);
        // The squish: low noise that swells and settles.
        var lp = Biquad.LowPass(sr, 1100);
        var squish = Buffer.Silence(sr, 0.3);
        for (int i = 0; i < squish.Length; i++)
        {
            double t = (double)i / sr;
            squish[i] = lp.Process(rng.Bipolar()) * Env.Hump(t, 0.06, 0.28);
        }
        Buffer.Mix(buf, squish, Buffer.Samples(sr, 0.02), 0.7);
        Buffer.Mix(buf, Noises.Bubble(sr, 380, 0.035, 1.4), Buffer.Samples(sr, 0.2), 0.45);
        Buffer.Mix(buf, Noises.Bubble(sr, 560, 0.03, 1.4), Buffer.Samples(sr, 0.3), 0.35);
        Biquad.LowPass(sr, 6000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.15);
        return buf;
    }
}
