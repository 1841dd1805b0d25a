using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Ui;
using NVec2 = System.Numerics.Vector2;
using NMat = System.Numerics.Matrix3x2;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Draws the game's text in its rounded font, sized, turned and outlined like the item says. The texts
/// drawn (and at which glyph size) are kept in a small file beside the baked art, and the next start
/// draws them once, unseen, a few a frame after its first frame: the glyphs are then ready before a
/// scene first shows them, so the first visit to the menu does not stall on making its letters.
/// </summary>
public sealed class TextPainter : IDisposable
{
    public const string FontFile = "fonts/Quicksand-Bold.ttf";

    private static readonly NVec2[] OutlineDirections =
    {
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    };

    private readonly FontSystem? fonts;
    private readonly List<float> widths = new();

    /// <summary>The corners of the line being drawn, kept from frame to frame.</summary>
    private VertexPositionColorTexture[] lineCorners = new VertexPositionColorTexture[4 * 64];

    /// <summary>The outlines of the line's letters, as <see cref="lineCorners"/>.</summary>
    private DrawQueue.Bounds[] lineBounds = new DrawQueue.Bounds[64];

    /// <summary>
    /// Layouts and lines kept at most before starting again. The tables are made with room for all of them: one
    /// that grew as a scene's words were first shown (a popup's) would make its new, larger arrays in that frame.
    /// </summary>
    private const int MostKept = 512;

    /// <summary>Laid-out lines by text, glyph size, wrap and alignment: text that stays the same is laid out once.</summary>
    private readonly Dictionary<(string Text, float Size, float Wrap, TextAlign Align), (List<string> Lines, NVec2[] Corners)> layouts = new(MostKept + 1, LayoutKeys.Instance);

    /// <summary>
    /// Compares the layouts' keys field by field, the alignment as its number. The key's own comparison goes
    /// through the general comparer of the alignment's type, which the package's code (compiled ahead) boxes:
    /// 48 bytes for every text of every frame, until the runtime compiled the lookup again a second or so later.
    /// </summary>
    private sealed class LayoutKeys : IEqualityComparer<(string Text, float Size, float Wrap, TextAlign Align)>
    {
        public static readonly LayoutKeys Instance = new();

        public bool Equals((string Text, float Size, float Wrap, TextAlign Align) a, (string Text, float Size, float Wrap, TextAlign Align) b) =>
            (int)a.Align == (int)b.Align && a.Size.Equals(b.Size) && a.Wrap.Equals(b.Wrap) && string.Equals(a.Text, b.Text);

        public int GetHashCode((string Text, float Size, float Wrap, TextAlign Align) key) =>
            HashCode.Combine(key.Text, key.Size, key.Wrap, (int)key.Align);
    }

    /// <summary>Texts remembered for the next start at most.</summary>
    public const int WarmCapacity = 400;

    private readonly Dictionary<(float Size, string Line), LineGlyphs> lineGlyphs = new(MostKept + 1);
    private readonly GlyphSizes sizes = new();
    private readonly HashSet<(float Size, string Text)> drawn = new(WarmCapacity);
    private readonly Queue<(float Size, string Text)> toWarm = new();
    private readonly string? warmFile;

    /// <param name="warmFile">The file of texts drawn in earlier starts (none: no warming).</param>
    public TextPainter(ContentLibrary content, GameLog log, string? warmFile = null)
    {
        this.warmFile = warmFile;
        foreach (var entry in WarmList.Read(warmFile)) toWarm.Enqueue(entry);
        var path = Path.Combine(content.Root, FontFile);
        try
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
            system.AddFont(File.ReadAllBytes(path));
            fonts = system;
            // The layout's own code is readied here, off the main thread, on a text like any other: its first use
            // (the lookups by text and size, the font's measuring) otherwise costs the first frame with text tens of
            // milliseconds, a scene switch's frame among them.
            Layout(system.GetFont(WarmSize), WarmText, WarmSize, 0, TextAlign.Centre);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Error($"The game's font {path} could not be read ({ex.Message}); text is not drawn");
        }
    }

    public void Draw(DrawQueue queue, in DrawItem item, NMat unitsToView)
    {
        if (fonts is null || string.IsNullOrEmpty(item.Text) || item.Colour.A <= 0) return;
        var m = item.Matrix * unitsToView;
        var across = new NVec2(m.M11, m.M12);
        float pixelsPerUnit = across.Length();
        float pixelSize = item.FontSize * pixelsPerUnit;
        if (!(pixelSize >= 2)) return;
        // Glyphs are cached per size: sizes above 24 px snap to 4 px steps and are scaled to the exact size. A text
        // whose size keeps changing (a popup growing in) is drawn from a size already made (see GlyphSizes).
        var set = SetFor(item, GlyphSize(pixelSize), queue.GraphicsDevice, fonts);
        var lines = set.Lines;
        var corners = set.Corners;
        float stretch = pixelSize / set.Size;

        float cos = across.X / pixelsPerUnit, sin = across.Y / pixelsPerUnit;
        var position = new XVec2(m.M31, m.M32);
        var fill = ToColor(SpritePlacement.Premultiplied(item.Colour));
        bool outlined = item.OutlineWidth > 0 && item.OutlineColour.A > 0;
        var outline = outlined ? ToColor(SpritePlacement.Premultiplied(item.OutlineColour.WithAlpha(item.OutlineColour.A * item.Colour.A))) : default;
        float outlinePixels = item.OutlineWidth * pixelsPerUnit;

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var origin = new XVec2(-corners[i].X, -corners[i].Y);
            var glyphs = set.Glyphs[i]!;
            // The letters' corners are worked out once; the outline's eight rings are copies of them moved a little.
            if (4 * glyphs.Count > lineCorners.Length) lineCorners = new VertexPositionColorTexture[Math.Max(4 * glyphs.Count, 2 * lineCorners.Length)];
            if (glyphs.Count > lineBounds.Length) lineBounds = new DrawQueue.Bounds[Math.Max(glyphs.Count, 2 * lineBounds.Length)];
            glyphs.WriteCorners(lineCorners, position, fill, cos, sin, origin, stretch);
            for (int g = 0; g < glyphs.Count; g++) lineBounds[g] = DrawQueue.Outline(lineCorners.AsSpan(4 * g, 4));
            if (outlined)
                foreach (var d in OutlineDirections)
                    Queue(queue, glyphs, new XVec2(d.X * outlinePixels, d.Y * outlinePixels), outline);
            Queue(queue, glyphs, XVec2.Zero, fill);
        }
    }

    /// <summary>
    /// What a text is drawn with: its glyph size, font, lines and each line's letters. Worked out from the
    /// tables by text (the glyph sizes, the layouts, the letters) when it first shows; kept for what shows it
    /// (a canvas text, or the text itself in the world), and used as it stands for every frame the same text
    /// is wanted at the same glyph size, wrap and alignment from a size made for it: a label at rest costs its
    /// frame no lookups by its words.
    /// </summary>
    private sealed class TextSet
    {
        public string Text = "";
        public float Wanted, Size, BoxWidth, FontSize;
        public TextAlign Align;
        public List<string> Lines = new();
        public NVec2[] Corners = [];
        public LineGlyphs?[] Glyphs = new LineGlyphs?[4];

        /// <summary>Whether a draw of <paramref name="item"/> at glyph size <paramref name="wanted"/> comes out as the last one did.</summary>
        public bool Holds(in DrawItem item, float wanted) =>
            ReferenceEquals(Text, item.Text) && Wanted == wanted && Size == wanted && BoxWidth == item.Size.X && FontSize == item.FontSize && Align == item.Align;
    }

    private readonly Dictionary<object, TextSet> sets = new(MostKept + 1, ReferenceEqualityComparer.Instance);

    private TextSet SetFor(in DrawItem item, float wanted, GraphicsDevice device, FontSystem fonts)
    {
        object key = (object?)item.Source ?? item.Text!;
        if (sets.TryGetValue(key, out var set) && set.Holds(item, wanted)) return set;
        string text = item.Text!;
        float size = sizes.Choose(text, wanted, out _, item.Source);
        var font = fonts.GetFont(size);
        // The wrap in the glyphs' own pixels: the same for every frame a text is drawn from one size, however it is
        // scaled (worked out as pixels over the stretch, it came out a hair different each frame of a growing popup,
        // and each was laid out anew).
        float wrap = item.Size.X > 0 ? item.Size.X * size / item.FontSize : 0;
        var (lines, corners) = Layout(font, text, size, wrap, item.Align);
        if (drawn.Count < WarmCapacity) drawn.Add((size, text));

        if (set is null)
        {
            // As the layouts: texts that keep changing (shown by nothing that stays) would fill this.
            if (sets.Count > MostKept) sets.Clear();
            set = new TextSet();
            sets[key] = set;
        }
        set.Text = text;
        set.Wanted = wanted;
        set.Size = size;
        set.BoxWidth = item.Size.X;
        set.FontSize = item.FontSize;
        set.Align = item.Align;
        set.Lines = lines;
        set.Corners = corners;
        if (set.Glyphs.Length < lines.Count) set.Glyphs = new LineGlyphs?[Math.Max(lines.Count, 2 * set.Glyphs.Length)];
        for (int i = 0; i < lines.Count; i++) set.Glyphs[i] = lines[i].Length > 0 ? GlyphsOf(font, size, lines[i], device) : null;
        return set;
    }

    /// <summary>The line's letters (their corners and outlines worked out this frame), moved and in a colour: a ring of the outline, or the fill.</summary>
    private void Queue(DrawQueue queue, LineGlyphs glyphs, XVec2 shift, XColor colour)
    {
        int n = glyphs.Count;
        if (glyphs.OneTexture is { } texture)
        {
            queue.AddMoved(texture, lineCorners.AsSpan(0, 4 * n), lineBounds.AsSpan(0, n), shift, colour);
            return;
        }
        for (int g = 0; g < n; g++) queue.AddMoved(glyphs.TextureOf(g), lineCorners.AsSpan(4 * g, 4), lineBounds.AsSpan(g, 1), shift, colour);
    }

    private static float GlyphSize(float pixelSize) =>
        Math.Min(512, pixelSize <= 24 ? MathF.Round(pixelSize) : MathF.Round(pixelSize / 4) * 4);

    /// <summary>
    /// A canvas text of the scene and the size in view pixels it shows at rest (a popup's words, read before it
    /// first grows in): its letters are then made at that size the first time it shows (see <see cref="GlyphSizes"/>).
    /// </summary>
    public void Expect(UiText source, float pixelSize)
    {
        if (fonts is null || !(pixelSize >= 2)) return;
        float size = GlyphSize(pixelSize);
        sizes.Expect(source, size);
        // What its draws are worked out into, made now rather than in the frame it first shows (a popup's).
        sets.TryAdd(source, new TextSet());
        sceneToWarm.Enqueue((source, size, null));
        // What it may be given later (the gate's sums, a number typed) is made at the same size, after its own words.
        if (source.MayShow is { } later)
            foreach (var text in later) sceneToWarm.Enqueue((source, size, text));
    }

    /// <summary>Forgets the sizes expected of the last scene's texts, and what they were drawn with.</summary>
    public void ForgetExpected()
    {
        sizes.ForgetExpected();
        sceneToWarm.Clear();
        sets.Clear();
    }

    /// <summary>The running scene's canvas texts and their glyph sizes at rest, still to be made ready.</summary>
    private readonly Queue<(UiText Source, float Size, string? Later)> sceneToWarm = new();

    /// <summary>Time a frame may spend making the scene's texts ready.</summary>
    public const double SceneWarmBudgetMs = 2;

    /// <summary>
    /// Every letter a number shown as it comes (the gate's sum, a count) may use: made at the size of any
    /// scene text with a digit in it or none yet, so a new number needs nothing new of the font.
    /// </summary>
    private const string NumberLetters = "0123456789 ×+=?";

    /// <summary>
    /// Makes one of the scene's texts ready as a draw of it at rest would (its layout with its wrap and
    /// alignment, each line's letters): a popup's words are then made as the scene comes up, not in the
    /// frame the popup first opens.
    /// </summary>
    private void WarmSceneText(DynamicSpriteFont font, UiText source, float size, string? later, GraphicsDevice device)
    {
        if (later is not null)
        {
            // Not kept for the next start's warming: the scene names them again whenever it comes.
            if (later.Length > 0) MakeReady(font, later, size, source.Size.X > 0 ? source.Size.X * size / source.FontSize : 0, source.Align, device);
            return;
        }
        string text = source.Text;
        // Words with no text yet are set as they show (the gate's sum): a number, most likely.
        if (text.Length == 0 || text.AsSpan().IndexOfAnyInRange('0', '9') >= 0) GlyphsOf(font, size, NumberLetters, device);
        if (text.Length == 0) return;
        float wrap = source.Size.X > 0 ? source.Size.X * size / source.FontSize : 0;
        MakeReady(font, text, size, wrap, source.Align, device);
        if (drawn.Count < WarmCapacity) drawn.Add((size, text));
    }

    /// <summary>Lays a text out and makes each line's letters, as its first draw would, and counts its size as made.</summary>
    private void MakeReady(DynamicSpriteFont font, string text, float size, float wrap, TextAlign align, GraphicsDevice device)
    {
        var (lines, _) = Layout(font, text, size, wrap, align);
        foreach (var line in lines)
            if (line.Length > 0) GlyphsOf(font, size, line, device);
        sizes.Made(text, size);
    }

    /// <summary>A line's letters at a glyph size, laid out once (see <see cref="LineGlyphs"/>).</summary>
    private LineGlyphs GlyphsOf(DynamicSpriteFont font, float size, string line, GraphicsDevice device)
    {
        var key = (size, line);
        if (lineGlyphs.TryGetValue(key, out var known)) return known;
        // As with the layouts: a text that changes every frame would fill this, so it starts again past a few hundred.
        if (lineGlyphs.Count > MostKept) lineGlyphs.Clear();
        var laid = LineGlyphs.Of(font, line, device);
        lineGlyphs[key] = laid;
        return laid;
    }

    private (List<string> Lines, NVec2[] Corners) Layout(DynamicSpriteFont font, string text, float size, float wrap, TextAlign align)
    {
        var key = (text, size, wrap, align);
        if (layouts.TryGetValue(key, out var known)) return known;
        // A text that changes every frame (a counter) would fill this: start again past a few hundred.
        if (layouts.Count > MostKept) layouts.Clear();
        var laid = LayOut(font, text, wrap, align);
        layouts[key] = laid;
        return laid;
    }

    // Apart from the lookup above: the measuring closure holds the font, and a closure over a parameter
    // is made on entry to its method, so a lookup that finds the text laid out would make one every time.
    private (List<string> Lines, NVec2[] Corners) LayOut(DynamicSpriteFont font, string text, float wrap, TextAlign align)
    {
        var lines = TextLayout.Lines(text, wrap, s => font.MeasureString(s).X);
        widths.Clear();
        foreach (var line in lines) widths.Add(font.MeasureString(line).X);
        return (lines, TextLayout.LineCorners(widths, font.LineHeight, align, wrap));
    }

    private static XColor ToColor(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>True while texts of earlier starts wait to be warmed.</summary>
    public bool Warming => fonts is not null && (toWarm.Count > 0 || sceneToWarm.Count > 0);

    private const float WarmSize = 24;
    private const string WarmText = "Sprinkle Kitchen";

    /// <summary>
    /// Readies the running scene's texts (for <see cref="SceneWarmBudgetMs"/> of this frame at most), then a few
    /// texts remembered from earlier starts, as a draw would (their layout, each line's letters at their glyph
    /// size), without drawing them, so the first frame that shows one finds it made.
    /// </summary>
    public void WarmSome(DrawQueue queue, int count)
    {
        if (fonts is null) return;
        if (sceneToWarm.Count > 0)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (sceneToWarm.TryDequeue(out var next))
            {
                WarmSceneText(fonts.GetFont(next.Size), next.Source, next.Size, next.Later, queue.GraphicsDevice);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= SceneWarmBudgetMs) break;
            }
            return;
        }
        while (count-- > 0 && toWarm.TryDequeue(out var entry))
        {
            MakeReady(fonts.GetFont(entry.Size), entry.Text, entry.Size, 0, TextAlign.Centre, queue.GraphicsDevice);
            drawn.Add(entry);
        }
    }

    /// <summary>A new frame, <paramref name="seconds"/> into the game: a text wanted at the same size as in the last one counts towards making it.</summary>
    public void NewFrame(double seconds) => sizes.NewFrame(seconds);

    /// <summary>Keeps the texts drawn (and those still to warm) for the next start.</summary>
    public void SaveWarmList()
    {
        foreach (var left in toWarm) drawn.Add(left);
        WarmList.Write(warmFile, drawn.Take(WarmCapacity));
    }

    public void Dispose() => fonts?.Dispose();
}
