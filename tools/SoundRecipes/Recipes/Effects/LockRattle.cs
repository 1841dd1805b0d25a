/*
 * Layers three quick hits, each a low thump with two higher tinkles a few milliseconds behind,
 * then softens and fades the whole mix.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A little padlock shaken: two soft metal clinks over a muffled knock. Friendly, never a buzzer.</summary>
public static class LockRattle
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.45);
        for (int hit = 0; hit < 3; hit++)
        {
            // Hits start at 0.01, 0.105 and 0.2 s, with v falling through 1, 0.75 and 0.5 so the
            // shake dies away.
            int at = Buffer.Samples(sr, 0.01 + hit * 0.095);
            double v = 1.0 - hit * 0.25;
            Buffer.Mix(buf, Noises.Thump(sr, 170 - hit * 10, 80, 0.04), at, 0.55 * v);
            Buffer.Mix(buf, Struck.Tinkle(sr, 1960 + hit * 140, v, 0.05), at + Buffer.Samples(sr, 0.003), 0.35);
            Buffer.Mix(buf, Struck.Tinkle(sr, 2890 + hit * 90, v, 0.035), at + Buffer.Samples(sr, 0.004), 0.2);
        }
        Biquad.LowPass(sr, 7000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
