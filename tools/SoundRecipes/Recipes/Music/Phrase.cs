using SoundRecipes.Synth;

namespace SoundRecipes.Recipes.Music;

/// <summary>One note of a bar: where it starts and how long it lasts, in eighth notes.</summary>
public readonly record struct NoteEvent(int StartEighth, int LengthEighths, int Midi);

/// <summary>
/// Reads a bar written as "C5/1 E5/1 G5/2 r/4": note name (or r for a rest) and its length in eighths.
/// </summary>
public static class Phrase
{
    public static IReadOnlyList<NoteEvent> Parse(string bar)
    {
        var events = new List<NoteEvent>();
        int at = 0;
        foreach (string token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash < 1 || !int.TryParse(token.AsSpan(slash + 1), out int length) || length < 1)
                throw new FormatException($"'{token}' in \"{bar}\" should look like C5/2 or r/2");
            string name = token[..slash];
            if (!name.Equals("r", StringComparison.OrdinalIgnoreCase))
                events.Add(new NoteEvent(at, length, Notes.Midi(name)));
            at += length;
        }
        if (at != Score.EighthsPerBar)
            throw new FormatException($"\"{bar}\" lasts {at} eighths, a bar holds {Score.EighthsPerBar}");
        return events;
    }
}
