using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A tap on the freezer (its button or its door): a padded plastic click, a soft clunk and a cold little ting.</summary>
public static class FreezerTap
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(707);
        var buf = Buffer.Silence(sr, 0.38);
        // The click of the latch.
        Buffer.Mix(buf, Noises.Burst(sr, rng, 3200, 1.2, 0.0005, 0.004), 0, 0.5);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1400, 0.9, 0.0008, 0.008), Buffer.Samples(sr, 0.004), 0.45);
        // The door's body answers with a rounded thump.
        Buffer.Mix(buf, Noises.Thump(sr, 180, 90, 0.05), Buffer.Samples(sr, 0.006), 0.9);
        // A frosty ting on top, quiet.
        Buffer.Mix(buf, Struck.Tinkle(sr, 2640, 1.0, 0.07), Buffer.Samples(sr, 0.02), 0.08);
        Buffer.Mix(buf, Struck.Tinkle(sr, 3960, 1.0, 0.05), Buffer.Samples(sr, 0.03), 0.05);
        Biquad.LowPass(sr, 7000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
