using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Soft pop for picking something up or pressing a button: a quick falling "bup" with a tiny tick.</summary>
public static class Click
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(101);
        var buf = Buffer.Silence(sr, 0.11);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double f = 260 + 640 * Math.Exp(-t / 0.012);
            phase += 2 * Math.PI * f / sr;
            buf[i] = Env.Strike(t, 0.0015, 0.022) * (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase));
        }
        Buffer.Mix(buf, Noises.Burst(sr, rng, 2500, 0.8, 0.0004, 0.0015), 0, 0.25);
        // Round off the top so the pop stays soft.
        Biquad.LowPass(sr, 5000).Run(buf);
        return buf;
    }
}
