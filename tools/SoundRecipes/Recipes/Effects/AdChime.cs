using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Neutral short chime: two soft bell notes a fourth apart, ringing out within 0.6 s.</summary>
public static class AdChime
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 0.6);
        Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz("A5"), 0.8, 0.6, ratio: 2.0, index: 1.2, tau: 0.22), 0);
        Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz("D6"), 0.8, 0.46, ratio: 2.0, index: 1.2, tau: 0.2), Buffer.Samples(sr, 0.14));
        Biquad.LowPass(sr, 7000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
