namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Which glyph size a text is drawn from. Making a text's letters at a new size lays the text out and draws
/// each letter into the font's page, which costs memory and time in that frame; a popup growing in passes a
/// new size every frame and would make twenty sizes no one sees for more than a frame. So a size is made at
/// once only when the text has none near it; while a text's size keeps changing, it is drawn from the nearest
/// size made (a bigger one, shrunk, before a smaller one, stretched), and a size it keeps for
/// <see cref="SteadySeconds"/> (every frame in between) is made then, so text at rest is always drawn from its own size.
/// </summary>
public sealed class GlyphSizes
{
    /// <summary>How long a text must want a size, in every frame, before it is made.</summary>
    public const double SteadySeconds = 0.5;

    /// <summary>
    /// The same for a size within <see cref="NearStretch"/> of one made: a label swaying or
    /// pulsing a few percent crosses from one size to the next and back for as long as it shows (the menu's title spends
    /// nearly all of its four-second sway on one side of a step), and is drawn
    /// from the one it has; one that really changed size (a window made a little larger) gets its own in time.
    /// </summary>
    public const double SteadySecondsNear = 10;

    /// <summary>How near a made size must be to stand in for the wanted one for <see cref="SteadySecondsNear"/>.</summary>
    public const float NearStretch = 1.1f;

    /// <summary>The most a smaller size is stretched to stand in for a wanted one; past this it is made at once.</summary>
    public const float MostStretch = 1.5f;

    /// <summary>Texts remembered at most before starting again (a counter's text changes every frame).</summary>
    private const int MostTexts = 512;

    // Both made with room for all they may hold: a popup growing in wants a new size of each of its words every
    // frame, and a table that grew as it did would make a new array in those frames.
    private readonly Dictionary<string, List<float>> made = new(MostTexts);
    private readonly Dictionary<object, float> atRest = new(ReferenceEqualityComparer.Instance);
    // Its comparer given here: left to the table it is made at the table's first use, the frame a popup first grows in.
    private readonly Dictionary<(string Text, float Size), (int Frame, double Since)> wanted = new(MostTexts, EqualityComparer<(string Text, float Size)>.Default);
    private int frame;
    private double now;

    /// <summary>A new frame starts, <paramref name="seconds"/> into the game: a size wanted in the last frame and again in this one is still wanted since it was first.</summary>
    public void NewFrame(double seconds)
    {
        frame++;
        now = seconds;
    }

    /// <summary>
    /// The size to draw <paramref name="text"/> from when it is wanted at <paramref name="size"/>, and whether
    /// it is to be made now (true: the caller makes it at the size returned, and it counts as made from here on).
    /// </summary>
    /// <param name="source">What shows the text (a canvas text), when known: its size at rest may be expected.</param>
    public float Choose(string text, float size, out bool make, object? source = null)
    {
        var sizes = SizesOf(text);
        make = false;
        if (sizes.Contains(size)) return size;

        var key = (text, size);
        double since = now;
        if (wanted.TryGetValue(key, out var w))
        {
            if (w.Frame >= frame - 1) since = w.Since;
        }
        else if (wanted.Count >= MostTexts) wanted.Clear();
        wanted[key] = (frame, since);

        float bigger = float.MaxValue, smaller = 0;
        foreach (var s in sizes)
        {
            if (s > size) bigger = Math.Min(bigger, s);
            else smaller = Math.Max(smaller, s);
        }
        bool nearEnough = bigger < float.MaxValue || smaller * MostStretch >= size;
        float from = bigger < float.MaxValue ? bigger : smaller;
        bool near = from <= size * NearStretch && from * NearStretch >= size;
        if (nearEnough && now - since < (near ? SteadySecondsNear : SteadySeconds)) return from;

        make = true;
        wanted.Remove(key);
        // A text seen for the first time while it grows in (a popup from nothing) is made at the size it will
        // rest at, when the scene says so: every frame of the growing is then drawn from that one. Keyed by what
        // shows it, this holds for words set as it comes up (the gate's sum) too.
        if (sizes.Count == 0 && source is not null && atRest.TryGetValue(source, out var rest) && rest > size) size = rest;
        sizes.Add(size);
        return size;
    }

    /// <summary>
    /// The size the text shown by <paramref name="source"/> will rest at (read from the scene before anything
    /// moves it), for its first making: nothing is made here.
    /// </summary>
    public void Expect(object source, float size) => atRest[source] = size;

    /// <summary>Forgets the sizes expected (a new scene: what showed them has gone).</summary>
    public void ForgetExpected() => atRest.Clear();

    /// <summary>Counts <paramref name="size"/> as made for <paramref name="text"/> (texts readied ahead of their first showing).</summary>
    public void Made(string text, float size)
    {
        var sizes = SizesOf(text);
        if (!sizes.Contains(size)) sizes.Add(size);
    }

    private List<float> SizesOf(string text)
    {
        if (made.TryGetValue(text, out var sizes)) return sizes;
        if (made.Count >= MostTexts) made.Clear();
        sizes = new List<float>(2);
        made[text] = sizes;
        return sizes;
    }
}
