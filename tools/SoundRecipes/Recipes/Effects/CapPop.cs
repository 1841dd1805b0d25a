using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A bottle cap popping off: a little twist of ratchet clicks, then a bright round "pok".</summary>
public static class CapPop
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(707);
        var buf = Buffer.Silence(sr, 0.35);
        // The twist: four quick plastic ticks.
        double[] ticks = { 0.0, 0.028, 0.052, 0.074 };
        for (int k = 0; k < ticks.Length; k++)
        {
            int at = Buffer.Samples(sr, ticks[k]);
            Buffer.Mix(buf, Noises.Burst(sr, rng, rng.Range(3200, 4200), 2.0, 0.0003, 0.002), at, 0.35 + 0.05 * k);
        }
        // The pop: a short pitched drop like air rushing into the neck.
        int pop = Buffer.Samples(sr, 0.1);
        double phase = 0;
        for (int i = pop; i < buf.Length; i++)
        {
            double t = (double)(i - pop) / sr;
            double f = 380 + 900 * Math.Exp(-t / 0.008);
            phase += 2 * Math.PI * f / sr;
            buf[i] += Env.Strike(t, 0.001, 0.035) * Math.Sin(phase);
        }
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1800, 0.8, 0.0005, 0.006), pop, 0.35);
        Buffer.Mix(buf, Struck.Tinkle(sr, 2600, 1.0, 0.04), pop + Buffer.Samples(sr, 0.01), 0.06);
        Biquad.LowPass(sr, 7000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.1);
        return buf;
    }
}
