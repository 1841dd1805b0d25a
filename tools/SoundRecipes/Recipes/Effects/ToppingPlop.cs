using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A piece of fruit, candy or chocolate landing on the donut: a bouncy "boip" that hops up, then a
/// lighter second hop.</summary>
public static class ToppingPlop
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.42);
        Hop(sr, buf, 0, 300, 620, 0.06, 1.0);
        Hop(sr, buf, 0.13, 420, 760, 0.045, 0.5);
        Buffer.Mix(buf, Noises.Thump(sr, 180, 90, 0.03), 0, 0.6);
        Biquad.LowPass(sr, 5000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.08);
        return buf;
    }

    private static void Hop(int sr, double[] buf, double at, double from, double to, double tau, double gain)
    {
        int start = Buffer.Samples(sr, at);
        double phase = 0;
        for (int i = 0; start + i < buf.Length && i < Buffer.Samples(sr, tau * 6); i++)
        {
            double t = (double)i / sr;
            double f = to - (to - from) * Math.Exp(-t / (tau * 0.6));
            phase += 2 * Math.PI * f / sr;
            buf[start + i] += gain * Env.Strike(t, 0.002, tau) * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
        }
    }
}
