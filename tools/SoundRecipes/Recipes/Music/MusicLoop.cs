/*
 * Walks the score section by section and bar by bar, letting each Play method add its part
 * straight into shared sample buffers. The dry buffer collects every part, while send collects
 * only what should reach the room, which leaves out bass and shaker. Once all bars are in, the
 * room's output is mixed back into dry and the sum is high-passed. One seeded generator is passed
 * through all the parts, so an extra draw in one part alters the parts played after it.
 */
using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Music;

/// <summary>
/// Plays the score on soft instruments into a circular buffer exactly sixteen bars long:
/// marimba lead, music box (doubling in B, off-beat twinkles in A' and the return),
/// warm pad, round bass and a light shaker. Notes ringing past the end wrap into the start
/// and the room runs over the loop twice, so the file loops without a seam.
/// </summary>
public static class MusicLoop
{
    private const double LeadLevel = 0.9;
    private const double DoubleLevel = 0.28;
    private const double TwinkleLevel = 0.16;
    private const double PadLevel = 0.2;
    private const double BassLevel = 0.5;
    private const double ShakerLevel = 0.11;
    private const double RoomSend = 0.35;

    public static double[] Render(int sr)
    {
        var rng = new Rng(1234);
        // An eighth is half a beat, 30 / 100 = 0.3 s. Rounding to samples happens here once, and
        // bar and loop lengths are whole multiples of it, so bar starts cannot drift against the
        // loop's end.
        int eighth = Buffer.Samples(sr, 30.0 / Score.Bpm);
        int bar = eighth * Score.EighthsPerBar;
        int length = bar * Score.Bars;
        var dry = new double[length];
        var send = new double[length];

        int barIndex = 0;
        foreach (var section in Score.Sections)
        {
            // barIndex runs on across sections while b restarts, because b picks the section's
            // text and barIndex the place in the loop.
            for (int b = 0; b < section.Melody.Length; b++, barIndex++)
            {
                int barStart = barIndex * bar;
                PlayLead(sr, rng, section, Phrase.Parse(section.Melody[b]), barStart, eighth, dry, send);
                PlayHarmony(sr, rng, section, section.Harmony[b], barStart, eighth, dry, send);
                PlayShaker(sr, rng, section, barStart, eighth, dry);
            }
        }

        var room = new Room(sr, feedback: 0.8, damping: 0.4);
        var wet = Buffer.ProcessLooped(send, (_, x) => room.Process(x));
        Buffer.Mix(dry, wet, 1.0);
        return Buffer.ProcessLooped(dry, HighPass(sr));
    }

    private static void PlayLead(int sr, Rng rng, Section section, IReadOnlyList<NoteEvent> notes, int barStart, int eighth, double[] dry, double[] send)
    {
        foreach (var note in notes)
        {
            // Eighths 0 and 4 are strongest, 2 and 6 weaker, and odd ones lightest.
            double accent = note.StartEighth % 4 == 0 ? 0.85 : note.StartEighth % 2 == 0 ? 0.72 : 0.62;
            double velocity = Math.Clamp(accent + rng.Range(-0.05, 0.05), 0.3, 1.0);
            // Notes ring 0.4 s past their written length, so a single eighth gets 0.3 + 0.4 = 0.7
            // s.
            double ring = Math.Max(0.6, note.LengthEighths * eighth / (double)sr + 0.4);
            // The shift can make this negative for the first note of the loop, so it has to be
            // mixed with wrapping.
            int at = barStart + note.StartEighth * eighth + Humanize(sr, rng);
            double freq = Notes.Hz(note.Midi);
            var tone = Struck.Marimba(sr, freq, velocity, ring);
            Buffer.MixWrapped(dry, tone, at, LeadLevel);
            Buffer.MixWrapped(send, tone, at, LeadLevel * RoomSend);

            if (section.MusicBoxDoubles)
            {
                var shine = Struck.MusicBox(sr, freq * 2, velocity, ring);
                Buffer.MixWrapped(dry, shine, at + Buffer.Samples(sr, 0.006), DoubleLevel);
                Buffer.MixWrapped(send, shine, at, DoubleLevel * RoomSend * 1.5);
            }
        }
    }

    private static void PlayHarmony(int sr, Rng rng, Section section, string harmony, int barStart, int eighth, double[] dry, double[] send)
    {
        string[] chords = harmony.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // One chord spans 8 eighths and two span 4 each. The count must divide 8, or the bar's
        // tail gets no chord, and an empty harmony string would divide by zero.
        int span = Score.EighthsPerBar / chords.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = Score.Chords[chords[c]];
            int start = barStart + c * span * eighth;
            // The pad is held until 0.05 s before the next chord, and its 0.7 s release then
            // overlaps that chord.
            double gate = span * eighth / (double)sr - 0.05;

            foreach (string pad in chord.Pad)
            {
                var tone = Sustained.Pad(sr, Notes.Hz(pad), 1.0, gate, release: 0.7, brightness: 1800);
                Buffer.MixWrapped(dry, tone, start, PadLevel);
                Buffer.MixWrapped(send, tone, start, PadLevel * RoomSend);
            }

            double beatSeconds = 2 * eighth / (double)sr;
            // A whole-bar chord gets its root on the first eighth and its fifth halfway through.
            // With two chords, the second root already falls halfway, so each plays its root
            // alone.
            if (chords.Length == 1)
            {
                Buffer.MixWrapped(dry, Sustained.Bass(sr, Notes.Hz(chord.Root), 0.9, beatSeconds * 1.5), start, BassLevel);
                Buffer.MixWrapped(dry, Sustained.Bass(sr, Notes.Hz(chord.Fifth), 0.7, beatSeconds * 0.9), start + 4 * eighth, BassLevel);
            }
            else
            {
                Buffer.MixWrapped(dry, Sustained.Bass(sr, Notes.Hz(chord.Root), 0.85, beatSeconds * 1.5), start, BassLevel);
            }

            if (section.MusicBoxTwinkles)
                PlayTwinkles(sr, rng, chord, start, span, eighth, dry, send);
        }
    }

    /// <summary>Music-box chord tones on the off-beats, high and quiet, to keep the backing moving.</summary>
    private static void PlayTwinkles(int sr, Rng rng, Chord chord, int start, int span, int eighth, double[] dry, double[] send)
    {
        // A full-bar chord twinkles on eighths 3 and 7. A half-bar chord twinkles on its own
        // eighth 3, which puts the pair on the same two places in the bar.
        for (int e = 3; e < span; e += 4)
        {
            string pad = chord.Pad[rng.Int(chord.Pad.Length)];
            double freq = Notes.Hz(pad) * 4;
            var tink = Struck.MusicBox(sr, freq, rng.Range(0.55, 0.8), 0.5);
            int at = start + e * eighth + Humanize(sr, rng);
            Buffer.MixWrapped(dry, tink, at, TwinkleLevel);
            Buffer.MixWrapped(send, tink, at, TwinkleLevel * RoomSend * 1.5);
        }
    }

    private static void PlayShaker(int sr, Rng rng, Section section, int barStart, int eighth, double[] dry)
    {
        double sectionLevel = section.Shaker;
        for (int e = 0; e < Score.EighthsPerBar; e++)
        {
            // Odd eighths, between the beats, are twice as loud as those on them.
            double accent = e % 2 == 1 ? 1.0 : 0.5;
            var hit = Noises.Burst(sr, rng, rng.Range(6000, 7500), 0.9, 0.004, 0.022);
            Buffer.MixWrapped(dry, hit, barStart + e * eighth + Humanize(sr, rng), ShakerLevel * accent * sectionLevel * rng.Range(0.85, 1.1));
        }
    }

    /// <summary>A few milliseconds early or late, so the parts sound played, not stamped.</summary>
    private static int Humanize(int sr, Rng rng) => Buffer.Samples(sr, rng.Range(-0.004, 0.004));

    private static Func<int, double, double> HighPass(int sr)
    {
        // Created once per call and captured, so the filter's state carries from sample to sample.
        var hp = Biquad.HighPass(sr, 45);
        return (_, x) => hp.Process(x);
    }
}
