using System.Numerics;
using System.Runtime.InteropServices;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Graphics;

public enum DrawKind { Sprite, Text }

/// <summary>
/// One thing to draw. <see cref="Matrix"/> maps the item's own units (centred on its pivot) to world units for
/// world items, or to canvas units (960 x 640, origin at the centre, y up) for UI items. A sprite covers
/// <see cref="Size"/> of those units; only the left <see cref="Fill"/> of it is drawn.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public bool Ui;
    public string? Sprite;
    public string? Text;
    public Matrix3x2 Matrix;
    public Vector2 Size;
    public Colour Colour;
    public float Fill;
    public bool FlipX;
    public bool Pressed;
    public float FontSize;
    public TextAlign Align;
    public Colour OutlineColour;
    public float OutlineWidth;
    /// <summary>The component the item shows (a canvas text's <see cref="UiText"/>; none for the rest).</summary>
    public Component? Source;
    /// <summary>
    /// Sort keys for world items only; UI items leave them at 0 because their list is never sorted.
    /// </summary>
    internal int Layer, Order, Seq;
}

/// <summary>
/// Collects what the host draws this frame, in order: the world (sorted by layer, then order, then place in
/// the tree), then each canvas (by its order) in tree order. Reuses its lists: no allocation per frame.
/// </summary>
public sealed partial class RenderQueue
{
    private readonly Runtime runtime;
    private List<DrawItem> world = new(256);
    private List<DrawItem> sorted = new(256);
    private readonly List<(int Layer, int Order, int Start, int Count)> spans = new(64);
    private readonly List<DrawItem> ui = new(128);
    private readonly List<(int Order, int Seq, SceneObject Root)> canvases = new(4);
    private int seq;

    public RenderQueue(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// This is the live list, not a copy: the next Build clears and refills it.
    /// </summary>
    public IReadOnlyList<DrawItem> World => world;
    public IReadOnlyList<DrawItem> UiItems => ui;

    /// <summary>The world's items in drawing order, read in place (valid until the next build).</summary>
    public ReadOnlySpan<DrawItem> WorldInPlace => CollectionsMarshal.AsSpan(world);

    /// <summary>The canvases' items in drawing order, read in place (valid until the next build).</summary>
    public ReadOnlySpan<DrawItem> UiInPlace => CollectionsMarshal.AsSpan(ui);

    public void Build()
    {
        world.Clear();
        ui.Clear();
        canvases.Clear();
        seq = 0;
        if (runtime.CurrentScene is { } scene)
            for (int i = 0; i < scene.Roots.Count; i++) Visit(scene.Roots[i], Matrix3x2.Identity, false);
        var kept = runtime.KeptRoots;
        for (int i = 0; i < kept.Count; i++) Visit(kept[i], Matrix3x2.Identity, false);
        SortWorld();
        SortCanvases(CollectionsMarshal.AsSpan(canvases));
        foreach (var (_, _, root) in canvases) VisitUi(root, root.Transform, Matrix3x2.Identity, false);
    }

    /// <summary>
    /// Puts the world in drawing order: by layer, then order, then place in the tree (the order items were
    /// added in). Items come in spans of one layer and order (a particle cloud is one span of thousands), so
    /// the spans are sorted, not the items: spans of the same layer and order keep the order they came in.
    /// </summary>
    private void SortWorld()
    {
        spans.Clear();
        bool inOrder = true;
        var items = CollectionsMarshal.AsSpan(world);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (spans.Count > 0 && spans[^1] is var last && last.Layer == item.Layer && last.Order == item.Order)
            {
                spans[^1] = last with { Count = last.Count + 1 };
                continue;
            }
            var span = (item.Layer, item.Order, i, 1);
            if (spans.Count > 0 && Before(span, spans[^1])) inOrder = false;
            spans.Add(span);
        }
        if (inOrder) return;
        SortSpans(CollectionsMarshal.AsSpan(spans));
        sorted.Clear();
        if (sorted.Capacity < items.Length) sorted.Capacity = items.Length;
        CollectionsMarshal.SetCount(sorted, items.Length);
        var into = CollectionsMarshal.AsSpan(sorted);
        int k = 0;
        foreach (var span in CollectionsMarshal.AsSpan(spans))
        {
            if (span.Count == 1) into[k++] = items[span.Start];
            else
            {
                items.Slice(span.Start, span.Count).CopyTo(into[k..]);
                k += span.Count;
            }
        }
        (world, sorted) = (sorted, world);
    }

    /// <param name="parentWorld">The parent's world matrix (a top-level object has none): the walk carries it
    /// down, so each object's is one product with its own, the same as <see cref="Transform.WorldMatrix"/> gives.</param>
    private void Visit(SceneObject obj, in Matrix3x2 parentWorld, bool hasParent)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        var comps = obj.ComponentsInPlace;
        for (int i = 0; i < comps.Length; i++)
        {
            if (comps[i] is Canvas canvas)
            {
                if (canvas.Enabled) canvases.Add((canvas.SortingOrder, seq++, obj));
                return;
            }
        }
        var t = obj.Transform;
        Matrix3x2 m = default;
        bool haveMatrix = false;
        for (int i = 0; i < comps.Length; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroying) continue;
            if (c is SpriteRenderer sr && sr.Sprite is not null && sr.Colour.A > 0)
            {
                if (!haveMatrix) { m = WorldOf(t, parentWorld, hasParent); haveMatrix = true; }
                ref var d = ref NewItem(world);
                d.Kind = DrawKind.Sprite;
                d.Sprite = sr.Sprite;
                d.Matrix = m;
                d.Size = sr.SpriteSize;
                d.Colour = sr.Colour;
                d.Fill = 1;
                d.FlipX = sr.FlipX;
                d.Layer = sr.SortingLayerIndex;
                d.Order = sr.SortingOrder;
                d.Seq = seq++;
            }
            else if (c is TextRenderer tr && tr.Text.Length > 0)
            {
                if (!haveMatrix) { m = WorldOf(t, parentWorld, hasParent); haveMatrix = true; }
                ref var d = ref NewItem(world);
                d.Kind = DrawKind.Text;
                d.Text = tr.Text;
                d.Matrix = m;
                d.Colour = tr.Colour;
                d.FontSize = tr.FontSize;
                d.OutlineColour = tr.OutlineColour;
                d.OutlineWidth = tr.OutlineWidth;
                d.Fill = 1;
                d.Layer = SortingLayers.IndexOf(tr.SortingLayer);
                d.Order = tr.SortingOrder;
                d.Seq = seq++;
            }
            else if (c is Particles.ParticleSystem ps) AddParticles(ps);
        }
        var children = t.ChildrenInPlace;
        if (children.Length == 0) return;
        if (!haveMatrix) m = WorldOf(t, parentWorld, hasParent);
        for (int i = 0; i < children.Length; i++) Visit(children[i].Owner, m, true);
    }

    /// <summary>
    /// A new item at the end of the list, every field at its default, to be filled in place: an item of some
    /// 120 bytes is then not copied twice on its way in.
    /// </summary>
    private static ref DrawItem NewItem(List<DrawItem> list)
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        ref var d = ref CollectionsMarshal.AsSpan(list)[n];
        d = default;
        return ref d;
    }

    private static Matrix3x2 WorldOf(Transform t, in Matrix3x2 parentWorld, bool hasParent) => hasParent ? t.LocalMatrix * parentWorld : t.WorldMatrix;

    /// <summary>
    /// The body in the particle half of this class turns each visible particle into a sprite
    /// through AddWorldSprite.
    /// </summary>
    partial void AddParticlesImpl(Particles.ParticleSystem ps);

    private void AddParticles(Particles.ParticleSystem ps) => AddParticlesImpl(ps);

    /// <summary>Adds a world sprite (particles use this).</summary>
    internal void AddWorldSprite(string sprite, Matrix3x2 matrix, Vector2 size, Colour colour, int layer, int order)
    {
        ref var d = ref NewItem(world);
        d.Kind = DrawKind.Sprite;
        d.Sprite = sprite;
        d.Matrix = matrix;
        d.Size = size;
        d.Colour = colour;
        d.Fill = 1;
        d.Layer = layer;
        d.Order = order;
        d.Seq = seq++;
    }

    /// <param name="parentToCanvas">The parent's matrix to the canvas (none for the canvas's own children, whose
    /// matrix is their own): carried down like the world's, one product for each object.</param>
    private void VisitUi(SceneObject obj, Transform canvasRoot, in Matrix3x2 parentToCanvas, bool hasParent)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        var t = obj.Transform;
        var children = t.ChildrenInPlace;
        if (t == canvasRoot)
        {
            for (int i = 0; i < children.Length; i++) VisitUi(children[i].Owner, canvasRoot, Matrix3x2.Identity, false);
            return;
        }
        Matrix3x2 m = default;
        bool haveMatrix = false;
        var comps = obj.ComponentsInPlace;
        for (int i = 0; i < comps.Length; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroying) continue;
            if (c is UiImage img && img.Sprite is not null && img.Colour.A > 0)
            {
                if (!haveMatrix) { m = ToCanvas(t, parentToCanvas, hasParent); haveMatrix = true; }
                ref var d = ref NewItem(ui);
                d.Kind = DrawKind.Sprite;
                d.Ui = true;
                d.Sprite = img.Sprite;
                d.Matrix = m;
                d.Size = img.RectSize;
                d.Colour = img.Colour;
                d.Fill = img.FillMethod == FillMethod.Horizontal ? img.FillAmount : 1;
                d.Pressed = IsPressed(comps);
            }
            else if (c is UiText txt && txt.Text.Length > 0 && txt.Colour.A > 0)
            {
                if (!haveMatrix) { m = ToCanvas(t, parentToCanvas, hasParent); haveMatrix = true; }
                ref var d = ref NewItem(ui);
                d.Kind = DrawKind.Text;
                d.Ui = true;
                d.Text = txt.Text;
                d.Matrix = m;
                d.Size = txt.Size;
                d.Colour = txt.Colour;
                d.FontSize = txt.FontSize;
                d.Align = txt.Align;
                d.OutlineColour = txt.OutlineColour;
                d.OutlineWidth = txt.OutlineWidth;
                d.Fill = 1;
                d.Source = txt;
            }
        }
        if (children.Length == 0) return;
        if (!haveMatrix) m = ToCanvas(t, parentToCanvas, hasParent);
        for (int i = 0; i < children.Length; i++) VisitUi(children[i].Owner, canvasRoot, m, true);
    }

    private static Matrix3x2 ToCanvas(Transform t, in Matrix3x2 parentToCanvas, bool hasParent) =>
        hasParent ? t.LocalMatrix * parentToCanvas : t.LocalMatrix;

    /// <summary>Whether the object's button (its first, as a lookup finds it) is held down.</summary>
    private static bool IsPressed(ReadOnlySpan<Component> comps)
    {
        for (int i = 0; i < comps.Length; i++)
            if (comps[i] is UiButton b && !b.IsDestroying) return b.IsPressed;
        return false;
    }

    /// <summary>
    /// Sorts the spans by layer, order, then where they start. A scene has a few dozen spans, nearly in order
    /// already: sorting them by insertion takes a fraction of what the general sort's calls through a
    /// comparer take.
    /// </summary>
    private static void SortSpans(Span<(int Layer, int Order, int Start, int Count)> s)
    {
        for (int i = 1; i < s.Length; i++)
        {
            var x = s[i];
            int j = i - 1;
            while (j >= 0 && Before(x, s[j]))
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = x;
        }
    }

    private static bool Before((int Layer, int Order, int Start, int Count) a, (int Layer, int Order, int Start, int Count) b) =>
        a.Layer != b.Layer ? a.Layer < b.Layer : a.Order != b.Order ? a.Order < b.Order : a.Start < b.Start;

    /// <summary>Sorts the canvases by their order, then the order they were found in (a handful: by insertion).</summary>
    private static void SortCanvases(Span<(int Order, int Seq, SceneObject Root)> s)
    {
        for (int i = 1; i < s.Length; i++)
        {
            var x = s[i];
            int j = i - 1;
            while (j >= 0 && (x.Order < s[j].Order || (x.Order == s[j].Order && x.Seq < s[j].Seq)))
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = x;
        }
    }
}
