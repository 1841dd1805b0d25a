using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// The freezer switching on: a chunky switch click, the motor humming up to speed, and a shimmer of frosty
/// bells rising over it as the cold spreads.
/// </summary>
public static class FreezerOn
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(1001);
        var buf = Buffer.Silence(sr, 2.0);
        // The switch.
        Buffer.Mix(buf, Noises.Burst(sr, rng, 2600, 1.5, 0.0004, 0.003), 0, 0.7);
        Buffer.Mix(buf, Noises.Thump(sr, 700, 300, 0.01), 0, 0.4);
        // The motor: a soft low hum that starts slow, rises to pitch and fades.
        double phase = 0;
        var hum = Biquad.LowPass(sr, 700);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double spin = 1 - Math.Exp(-t / 0.35);
            double f = 55 + 55 * spin;
            phase += 2 * Math.PI * f / sr;
            double level = Env.Adsr(t, 0.3, 0.4, 0.7, 0.6, 1.3) * 0.35;
            double tone = Math.Sin(phase) + 0.45 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase);
            buf[i] += hum.Process(tone * level + 0.04 * level * rng.Bipolar());
        }
        // Frost: a rising sparkle of little bells.
        double[] notes = { Notes.Hz("E6"), Notes.Hz("G6"), Notes.Hz("B6"), Notes.Hz("D7"), Notes.Hz("E7"), Notes.Hz("G7") };
        for (int k = 0; k < notes.Length; k++)
        {
            int at = Buffer.Samples(sr, 0.25 + 0.13 * k);
            Buffer.Mix(buf, Struck.Tinkle(sr, notes[k], 1.0, 0.18), at, 0.16);
            Buffer.Mix(buf, Struck.Tinkle(sr, notes[k] * 2.01, 1.0, 0.08), at, 0.05);
        }
        Buffer.FadeIn(buf, sr, 0.002);
        Buffer.FadeOut(buf, sr, 0.4);
        return buf;
    }
}
