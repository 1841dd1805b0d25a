using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A wrong answer at the grown-ups' gate: a gentle falling "uh-oh" on two low marimba notes.</summary>
public static class GateWrong
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.55);
        Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz("E4"), 0.8, 0.3), 0, 0.8);
        Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz("C4"), 0.8, 0.35), Buffer.Samples(sr, 0.16), 0.8);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
