/*
 * Renders a pitch-gliding sine with a weaker second harmonic, then mixes a marimba note in from
 * 0.06 s, before the glide's 0.08 s span is over.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A popup appearing: a rising bubbly "bloop" answered by a small bright ding.</summary>
public static class Popup
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.3);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double f = 380 * Math.Pow(1000.0 / 380.0, Env.Smooth(t / 0.08));
            // Summing per-sample steps keeps the wave continuous while f moves.
            phase += 2 * Math.PI * f / sr;
            buf[i] = Env.Strike(t, 0.006, 0.05) * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
        }
        Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz("E6"), 0.6, 0.24), Buffer.Samples(sr, 0.06), 0.45);
        return buf;
    }
}
