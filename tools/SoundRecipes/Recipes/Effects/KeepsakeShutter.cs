using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// A toy camera taking a picture: a bright double click (the shutter opening and shutting, with a puff of
/// its little spring) and then a soft two-note twinkle, so the moment feels like a treat.
/// </summary>
public static class KeepsakeShutter
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(1511);
        var buf = Buffer.Silence(sr, 0.62);
        // Open: a crisp tick with a short spring whirr under it.
        Buffer.Mix(buf, Noises.Burst(sr, rng, 3600, 1.6, 0.0008, 0.010), Buffer.Samples(sr, 0.004), 0.9);
        Buffer.Mix(buf, Noises.Thump(sr, 420, 160, 0.018), Buffer.Samples(sr, 0.004), 0.35);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1700, 0.9, 0.004, 0.022), Buffer.Samples(sr, 0.012), 0.25);
        // Shut: a second, slightly lower tick.
        Buffer.Mix(buf, Noises.Burst(sr, rng, 2800, 1.4, 0.0008, 0.012), Buffer.Samples(sr, 0.078), 0.8);
        Buffer.Mix(buf, Noises.Thump(sr, 320, 130, 0.02), Buffer.Samples(sr, 0.078), 0.3);
        // The treat: two quiet music-box notes.
        Buffer.Mix(buf, Struck.MusicBox(sr, Notes.Hz("E6"), 0.5, 0.3), Buffer.Samples(sr, 0.16), 0.22);
        Buffer.Mix(buf, Struck.MusicBox(sr, Notes.Hz("B6"), 0.45, 0.34), Buffer.Samples(sr, 0.25), 0.2);
        Biquad.LowPass(sr, 9000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.15);
        return buf;
    }
}
