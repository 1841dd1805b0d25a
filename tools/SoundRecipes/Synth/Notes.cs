/*
 * Parses a note name from left to right as letter, accidentals and octave into a MIDI number, then
 * converts that to an equal-tempered frequency.
 */
namespace SoundRecipes.Synth;

/// <summary>Note names ("C5", "F#4", "Bb3") to MIDI numbers and frequencies; A4 = 440 Hz.</summary>
public static class Notes
{
    /// <summary>
    /// Semitones above C, since octave numbers change at C and not at A.
    /// </summary>
    private static readonly int[] Letter = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static int Midi(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length < 2)
            throw new FormatException($"'{name}' is not a note name");
        char l = char.ToUpperInvariant(name[0]);
        if (l < 'A' || l > 'G') throw new FormatException($"'{name}' is not a note name");
        int semitone = Letter[l - 'A'];
        int pos = 1;
        while (pos < name.Length && (name[pos] == '#' || name[pos] == 'b'))
        {
            semitone += name[pos] == '#' ? 1 : -1;
            pos++;
        }
        if (!int.TryParse(name.AsSpan(pos), out int octave))
            throw new FormatException($"'{name}' has no octave");
        // Bb3 gives 4 * 12 + 10 = 58; Cb4 has semitone -1 and gives 59, the same as B3.
        return (octave + 1) * 12 + semitone;
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}
