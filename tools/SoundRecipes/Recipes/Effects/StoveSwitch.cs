using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// The stove's round switch being turned: a chunky plastic "clack" (a woody knock and a bright tick),
/// then the softer catch of the notch settling a moment later.
/// </summary>
public static class StoveSwitch
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(1101);
        var buf = Buffer.Silence(sr, 0.22);
        // The knob's body: a short hollow knock.
        Buffer.Mix(buf, Noises.Thump(sr, 520, 240, 0.012), 0, 0.9);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1900, 1.6, 0.0005, 0.006), 0, 0.8);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 4200, 2.0, 0.0003, 0.002), 0, 0.45);
        // The notch catching.
        int notch = Buffer.Samples(sr, 0.055);
        Buffer.Mix(buf, Noises.Thump(sr, 760, 380, 0.007), notch, 0.45);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 2800, 1.8, 0.0004, 0.004), notch, 0.5);
        Biquad.LowPass(sr, 7500).Run(buf);
        Buffer.FadeOut(buf, sr, 0.05);
        return buf;
    }
}
