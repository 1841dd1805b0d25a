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
            for (int i = 0; i < scene.Roots.Count; i++) Visit(scene.Roots[i], null);
        var kept = runtime.KeptRoots;
        for (int i = 0; i < kept.Count; i++) Visit(kept[i], null);
        SortWorld();
        canvases.Sort(CanvasOrder.Compare);
        foreach (var (_, _, root) in canvases) VisitUi(root, root.Transform);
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
            if (spans.Count > 0 && SpanOrder.Compare(span, spans[^1]) < 0) inOrder = false;
            spans.Add(span);
        }
        if (inOrder) return;
        spans.Sort(SpanOrder.Compare);
        sorted.Clear();
        foreach (var span in spans) sorted.AddRange(items.Slice(span.Start, span.Count));
        (world, sorted) = (sorted, world);
    }

    /// <param name="parentWorld">The parent's world matrix (none for a top-level object): the walk carries it
    /// down, so each object's is one product with its own, the same as <see cref="Transform.WorldMatrix"/> gives.</param>
    private void Visit(SceneObject obj, Matrix3x2? parentWorld)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas canvas)
            {
                if (canvas.Enabled) canvases.Add((canvas.SortingOrder, seq++, obj));
                return;
            }
        }
        Matrix3x2 m = default;
        bool haveMatrix = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroying) continue;
            if (c is SpriteRenderer sr && sr.Sprite is not null && sr.Colour.A > 0)
            {
                if (!haveMatrix) { m = WorldOf(obj.Transform, parentWorld); haveMatrix = true; }
                world.Add(new DrawItem
                {
                    Kind = DrawKind.Sprite, Sprite = sr.Sprite, Matrix = m, Size = sr.SpriteSize, Colour = sr.Colour,
                    Fill = 1, FlipX = sr.FlipX, Layer = sr.SortingLayerIndex, Order = sr.SortingOrder, Seq = seq++,
                });
            }
            else if (c is TextRenderer tr && tr.Text.Length > 0)
            {
                if (!haveMatrix) { m = WorldOf(obj.Transform, parentWorld); haveMatrix = true; }
                world.Add(new DrawItem
                {
                    Kind = DrawKind.Text, Text = tr.Text, Matrix = m, Colour = tr.Colour, FontSize = tr.FontSize,
                    OutlineColour = tr.OutlineColour, OutlineWidth = tr.OutlineWidth, Fill = 1,
                    Layer = SortingLayers.IndexOf(tr.SortingLayer), Order = tr.SortingOrder, Seq = seq++,
                });
            }
            else if (c is Particles.ParticleSystem ps) AddParticles(ps);
        }
        var t = obj.Transform;
        if (t.ChildCount == 0) return;
        if (!haveMatrix) m = WorldOf(t, parentWorld);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Owner, m);
    }

    private static Matrix3x2 WorldOf(Transform t, Matrix3x2? parentWorld) => parentWorld is { } p ? t.LocalMatrix * p : t.WorldMatrix;

    partial void AddParticlesImpl(Particles.ParticleSystem ps);

    private void AddParticles(Particles.ParticleSystem ps) => AddParticlesImpl(ps);

    /// <summary>Adds a world sprite (particles use this).</summary>
    internal void AddWorldSprite(string sprite, Matrix3x2 matrix, Vector2 size, Colour colour, int layer, int order)
    {
        world.Add(new DrawItem
        {
            Kind = DrawKind.Sprite, Sprite = sprite, Matrix = matrix, Size = size, Colour = colour, Fill = 1,
            Layer = layer, Order = order, Seq = seq++,
        });
    }

    private void VisitUi(SceneObject obj, Transform canvasRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        if (obj.Transform != canvasRoot)
        {
            var comps = obj.Components;
            Matrix3x2 m = default;
            bool haveMatrix = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroying) continue;
                if (c is UiImage img && img.Sprite is not null && img.Colour.A > 0)
                {
                    if (!haveMatrix) { m = obj.Transform.MatrixRelativeTo(canvasRoot); haveMatrix = true; }
                    var button = obj.GetComponent<UiButton>();
                    ui.Add(new DrawItem
                    {
                        Kind = DrawKind.Sprite, Ui = true, Sprite = img.Sprite, Matrix = m, Size = img.RectSize, Colour = img.Colour,
                        Fill = img.FillMethod == FillMethod.Horizontal ? img.FillAmount : 1,
                        Pressed = button is { IsPressed: true },
                    });
                }
                else if (c is UiText txt && txt.Text.Length > 0 && txt.Colour.A > 0)
                {
                    if (!haveMatrix) { m = obj.Transform.MatrixRelativeTo(canvasRoot); haveMatrix = true; }
                    ui.Add(new DrawItem
                    {
                        Kind = DrawKind.Text, Ui = true, Text = txt.Text, Matrix = m, Size = txt.Size, Colour = txt.Colour,
                        FontSize = txt.FontSize, Align = txt.Align, OutlineColour = txt.OutlineColour, OutlineWidth = txt.OutlineWidth, Fill = 1,
                    });
                }
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) VisitUi(t.GetChild(i).Owner, canvasRoot);
    }

    // Sorting with a cached delegate allocates nothing per frame.
    private static class SpanOrder
    {
        public static readonly Comparison<(int Layer, int Order, int Start, int Count)> Compare = static (a, b) => CompareSpans(a, b);

        private static int CompareSpans((int Layer, int Order, int Start, int Count) a, (int Layer, int Order, int Start, int Count) b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Start.CompareTo(b.Start);
        }
    }

    private static class CanvasOrder
    {
        public static readonly Comparison<(int Order, int Seq, SceneObject Root)> Compare = static (a, b) => CompareCanvases(a, b);

        private static int CompareCanvases((int Order, int Seq, SceneObject Root) a, (int Order, int Seq, SceneObject Root) b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Seq.CompareTo(b.Seq);
        }
    }
}
