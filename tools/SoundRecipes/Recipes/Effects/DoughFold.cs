using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// A flap of dough folded over the cone: a quick airy swing, then a soft, slightly sticky flop as it lands,
/// with a tiny rising "boop" so a child hears that the tap worked.
/// </summary>
public static class DoughFold
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(3131);
        var buf = Buffer.Silence(sr, 0.45);

        // The swing through the air.
        var air = new Biquad(sr);
        int swingEnd = Buffer.Samples(sr, 0.12);
        for (int i = 0; i < swingEnd; i++)
        {
            double t = (double)i / sr;
            air.SetBandPass(900 + 2600 * (t / 0.12), 0.9);
            buf[i] += Env.Hump(t, 0.08, 0.12) * air.Process(rng.Bipolar()) * 0.35;
        }

        // The flop: a round low landing and a short wet smack.
        int land = Buffer.Samples(sr, 0.1);
        Buffer.Mix(buf, Noises.Thump(sr, 190, 85, 0.05), land, 1.0);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 520, 0.8, 0.0015, 0.022), land, 0.55);

        // The friendly answer.
        Buffer.Mix(buf, Noises.Bubble(sr, 620, 0.03, 1.4), land + Buffer.Samples(sr, 0.03), 0.22);

        Biquad.LowPass(sr, 7000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
