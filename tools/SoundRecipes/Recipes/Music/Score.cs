namespace SoundRecipes.Recipes.Music;

/// <summary>A chord: the pad's three notes and the bass's root and fifth.</summary>
public sealed record Chord(string Name, string[] Pad, string Root, string Fifth);

/// <summary>
/// One phrase of the tune: its bars of melody, one or two chords per bar, and how the music box
/// and shaker join in (the music box either doubles the tune an octave up or twinkles off-beats).
/// </summary>
public sealed record Section(string Name, string[] Melody, string[] Harmony, bool MusicBoxDoubles, bool MusicBoxTwinkles, double Shaker);

/// <summary>
/// The kitchen tune in C major, 100 beats a minute, sixteen bars in four phrases: A, A' (answers
/// and closes on C), B (climbs higher over F G Em Am Dm G) and A again, whose last bar leans on G
/// and steps B4 to C5 straight back into the first bar when the loop starts over.
/// </summary>
public static class Score
{
    public const double Bpm = 100;
    public const int EighthsPerBar = 8;

    public static readonly Dictionary<string, Chord> Chords = new[]
    {
        new Chord("C", new[] { "C4", "E4", "G4" }, "C3", "G2"),
        new Chord("Am", new[] { "C4", "E4", "A4" }, "A2", "E3"),
        new Chord("F", new[] { "C4", "F4", "A4" }, "F2", "C3"),
        new Chord("G", new[] { "B3", "D4", "G4" }, "G2", "D3"),
        new Chord("Em", new[] { "B3", "E4", "G4" }, "E2", "B2"),
        new Chord("Dm", new[] { "A3", "D4", "F4" }, "D2", "A2"),
    }.ToDictionary(c => c.Name);

    private static readonly string[] PhraseA =
    {
        "C5/1 E5/1 G5/2 E5/2 G5/2",
        "A5/2 G5/1 E5/1 C5/4",
        "F5/1 A5/1 C6/2 A5/2 F5/2",
        "G5/3 F5/1 E5/2 D5/2",
    };

    private static readonly string[] PhraseAnswer =
    {
        "C5/1 E5/1 G5/2 E5/2 G5/2",
        "A5/2 C6/1 B5/1 A5/4",
        "A5/2 F5/2 G5/2 B4/2",
        "C5/6 r/2",
    };

    private static readonly string[] PhraseB =
    {
        "A5/3 C6/1 A5/2 F5/2",
        "G5/3 B5/1 D6/4",
        "E6/2 B5/2 C6/2 A5/2",
        "D6/2 C6/1 A5/1 B5/2 G5/2",
    };

    private static readonly string[] PhraseReturn =
    {
        "C5/1 E5/1 G5/2 E5/2 G5/2",
        "A5/2 G5/1 E5/1 C5/4",
        "F5/1 A5/1 C6/2 A5/2 F5/2",
        "G5/2 F5/1 E5/1 D5/2 B4/2",
    };

    public static readonly Section[] Sections =
    {
        new("A", PhraseA, new[] { "C", "Am", "F", "G" }, MusicBoxDoubles: false, MusicBoxTwinkles: false, Shaker: 0.85),
        new("A'", PhraseAnswer, new[] { "C", "Am", "F G", "C" }, MusicBoxDoubles: false, MusicBoxTwinkles: true, Shaker: 1.0),
        new("B", PhraseB, new[] { "F", "G", "Em Am", "Dm G" }, MusicBoxDoubles: true, MusicBoxTwinkles: false, Shaker: 1.1),
        new("A", PhraseReturn, new[] { "C", "Am", "F", "G" }, MusicBoxDoubles: false, MusicBoxTwinkles: true, Shaker: 0.95),
    };

    public static int Bars => Sections.Sum(s => s.Melody.Length);
}
