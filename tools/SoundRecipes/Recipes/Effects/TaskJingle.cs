/*
 * Builds the jingle by adding struck notes into one silent 1.6 s buffer: first the run, each note
 * layered from marimba and bell, then a chord, then two music-box notes timed from the chord's
 * start. The closing fade comes last so that it covers every layer.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Task finished: a bouncy C major arpeggio on marimba with a bell edge, landing on a ringing
/// chord with a music-box twinkle on top.
/// </summary>
public static class TaskJingle
{
    public static double[] Render(int sr)
    {
        var buf = Buffer.Silence(sr, 1.6);
        (string Note, double At)[] run = { ("C5", 0.0), ("E5", 0.1), ("G5", 0.2), ("C6", 0.3) };
        foreach (var (note, at) in run)
        {
            int start = Buffer.Samples(sr, at);
            Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz(note), 0.8, 0.5), start, 0.8);
            Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz(note), 0.6, 0.4, ratio: 2.0, index: 1.0, tau: 0.15), start, 0.25);
        }

        // The run steps every 0.1 s and its last note starts at 0.3 s, so the chord follows after
        // a slightly longer 0.16 s.
        int landing = Buffer.Samples(sr, 0.46);
        foreach (var (note, level) in new[] { ("G5", 0.45), ("C6", 0.6), ("E6", 0.75) })
        {
            Buffer.Mix(buf, Struck.Marimba(sr, Notes.Hz(note), 0.9, 1.1), landing, level);
            Buffer.Mix(buf, Struck.Bell(sr, Notes.Hz(note), 0.7, 1.1, ratio: 2.0, index: 0.9, tau: 0.35), landing, level * 0.35);
        }
        Buffer.Mix(buf, Struck.MusicBox(sr, Notes.Hz("G7"), 0.5, 0.6), landing + Buffer.Samples(sr, 0.1), 0.3);
        Buffer.Mix(buf, Struck.MusicBox(sr, Notes.Hz("C8"), 0.5, 0.5), landing + Buffer.Samples(sr, 0.2), 0.22);

        Buffer.FadeOut(buf, sr, 0.35);
        return buf;
    }
}
