using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Something soft landing on a plate: a round thump with a faint ceramic tick.</summary>
public static class Plop
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(505);
        var buf = Buffer.Silence(sr, 0.3);
        Buffer.Mix(buf, Noises.Thump(sr, 210, 95, 0.045), 0);
        var puff = Noises.Burst(sr, rng, 600, 0.7, 0.002, 0.018);
        Buffer.Mix(buf, puff, 0, 0.6);
        // The plate answers quietly.
        Buffer.Mix(buf, Struck.Tinkle(sr, 2150, 1.0, 0.035), Buffer.Samples(sr, 0.002), 0.07);
        Buffer.Mix(buf, Struck.Tinkle(sr, 3420, 1.0, 0.025), Buffer.Samples(sr, 0.002), 0.04);
        Biquad.LowPass(sr, 6000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.1);
        return buf;
    }
}
