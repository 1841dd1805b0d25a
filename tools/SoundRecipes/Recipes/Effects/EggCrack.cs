using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Egg cracking on the bowl edge: a crisp cluster of shell snaps, then a small wet splat.</summary>
public static class EggCrack
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(404);
        var buf = Buffer.Silence(sr, 0.5);

        // The tap on the rim, then the shell breaking in a few quick snaps.
        Buffer.Mix(buf, Noises.Thump(sr, 900, 520, 0.012), 0, 0.5);
        double[] snaps = { 0.000, 0.009, 0.017, 0.030, 0.044, 0.061 };
        for (int k = 0; k < snaps.Length; k++)
        {
            double level = 1.0 - 0.12 * k;
            int at = Buffer.Samples(sr, snaps[k] + rng.Range(0, 0.002));
            Buffer.Mix(buf, Noises.Burst(sr, rng, rng.Range(2400, 5200), 1.4, 0.0003, rng.Range(0.0015, 0.004)), at, 0.9 * level);
            Buffer.Mix(buf, Struck.Tinkle(sr, rng.Range(1800, 3200), 1.0, 0.006), at, 0.12 * level);
        }

        // The egg drops into the bowl.
        int splat = Buffer.Samples(sr, 0.2);
        var wet = Noises.Burst(sr, rng, 700, 0.6, 0.004, 0.05);
        Biquad.LowPass(sr, 1400).Run(wet);
        Buffer.Mix(buf, wet, splat, 1.1);
        Buffer.Mix(buf, Noises.Thump(sr, 180, 110, 0.04), splat, 0.35);
        Buffer.Mix(buf, Noises.Bubble(sr, 520, 0.018, 0.8), splat + Buffer.Samples(sr, 0.012), 0.3);
        Buffer.Mix(buf, Noises.Bubble(sr, 760, 0.014, 0.8), splat + Buffer.Samples(sr, 0.05), 0.2);
        Buffer.Mix(buf, Noises.Bubble(sr, 430, 0.02, 0.7), splat + Buffer.Samples(sr, 0.11), 0.14);

        Buffer.FadeOut(buf, sr, 0.08);
        return buf;
    }
}
