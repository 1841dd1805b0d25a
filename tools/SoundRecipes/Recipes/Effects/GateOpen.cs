/*
 * Mixes two marimba notes into one 0.6 s buffer, G5 at the start and D6 0.13 s later, then fades
 * the last 0.15 s to silence.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>The grown-ups' card coming up: two calm, rising marimba notes.</summary>
public static class GateOpen
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.6);
        Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz("G5"), 0.8, 0.4), 0, 0.8);
        Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz("D6"), 0.8, 0.4), Buffer.Samples(sr, 0.13), 0.7);
        Buffer.FadeOut(buf, sr, 0.15);
        return buf;
    }
}
