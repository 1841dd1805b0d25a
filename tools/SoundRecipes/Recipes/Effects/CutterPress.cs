using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// A round cutter pressed through soft dough onto the table: the metal rim's bright little ring, a squashy
/// push through the dough, and a round bump when it meets the table.
/// </summary>
public static class CutterPress
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(2707);
        var buf = Buffer.Silence(sr, 0.55);

        // The dough gives way: a short swell of low, wet noise.
        var squash = Biquad.LowPass(sr, 700, 1.3);
        var squashBody = Biquad.BandPass(sr, 260, 1.2);
        int pushEnd = Buffer.Samples(sr, 0.16);
        for (int i = 0; i < pushEnd; i++)
        {
            double t = (double)i / sr;
            double env = Env.Hump(t, 0.09, 0.16);
            double x = rng.Bipolar();
            buf[i] += env * (squash.Process(x) * 0.8 + squashBody.Process(x) * 0.9);
        }

        // The table under the dough.
        int bottom = Buffer.Samples(sr, 0.13);
        Buffer.Mix(buf, Noises.Thump(sr, 240, 110, 0.04), bottom, 0.8);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1500, 1.1, 0.001, 0.01), bottom, 0.2);

        // The cutter's tin rim rings a little.
        Buffer.Mix(buf, Struck.Tinkle(sr, 2640, 0.8, 0.05), bottom, 0.14);
        Buffer.Mix(buf, Struck.Tinkle(sr, 3960, 0.7, 0.035), bottom + Buffer.Samples(sr, 0.002), 0.08);

        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
