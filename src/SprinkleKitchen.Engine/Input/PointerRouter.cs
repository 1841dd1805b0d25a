using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Input;

/// <summary>
/// Routes the pointer once per frame. A press goes first to the UI (the topmost button or raycast image
/// under it, canvases of higher order first, later siblings above earlier ones), otherwise to the box
/// collider drawn topmost under it in the world. The object that took the press then gets a drag step in
/// every later frame of the press and the release, whatever is under the pointer by then.
/// </summary>
public sealed class PointerRouter
{
    private readonly Runtime runtime;
    private readonly List<BoxCollider> scratchColliders = new();
    private SceneObject? pressedObject;
    private UiButton? pressedButton;
    private bool pressedUi;

    public PointerRouter(Runtime runtime) => this.runtime = runtime;

    /// <summary>The world object that holds the current press, if any.</summary>
    public SceneObject? PressedObject => pressedObject;

    /// <summary>The pointer's position in world units (depth 0).</summary>
    public Vector2 PointerWorld
    {
        get
        {
            var w = runtime.Camera.ScreenToWorld(new Vector3(runtime.Pointer.Position, 0), runtime.ScreenWidth, runtime.ScreenHeight);
            return new Vector2(w.X, w.Y);
        }
    }

    /// <summary>The pointer's position in canvas units.</summary>
    public Vector2 PointerCanvas =>
        new(runtime.Pointer.Position.X / Math.Max(1, runtime.ScreenWidth) * Canvas.Width - Canvas.Width / 2,
            runtime.Pointer.Position.Y / Math.Max(1, runtime.ScreenHeight) * Canvas.Height - Canvas.Height / 2);

    /// <summary>
    /// Ends the press under way as if the pointer had been let go (an overlay came up over the game): the
    /// object held gets its release, a held button lets go without a click.
    /// </summary>
    public void CancelPress()
    {
        if (pressedButton is not null) pressedButton.IsPressed = false;
        pressedButton = null;
        pressedUi = false;
        if (pressedObject is null) return;
        var o = pressedObject;
        pressedObject = null;
        Deliver(o, Phase.Up);
    }

    internal void Reset()
    {
        pressedObject = null;
        pressedButton = null;
        pressedUi = false;
    }

    internal void Process()
    {
        var p = runtime.Pointer;
        bool blocked = runtime.PointerBlocked;

        if (p.WentDown && !blocked && !pressedUi && pressedObject is null) BeginPress();
        else if (p.IsDown && pressedObject is not null && !p.WentDown) Deliver(pressedObject, Phase.Drag);

        if (p.WentUp)
        {
            if (pressedButton is not null)
            {
                var b = pressedButton;
                b.IsPressed = false;
                pressedButton = null;
                if (!blocked && b.IsLive && b.Interactable && Hit(b.Owner, b.RectSize, PointerCanvas)) b.Click();
            }
            pressedUi = false;
            if (pressedObject is not null)
            {
                var o = pressedObject;
                pressedObject = null;
                Deliver(o, Phase.Up);
            }
        }
        if (pressedButton is not null) pressedButton.IsPressed = p.IsDown && Hit(pressedButton.Owner, pressedButton.RectSize, PointerCanvas);
    }

    private void BeginPress()
    {
        if (UiHit(out var button))
        {
            pressedUi = true;
            if (button is not null)
            {
                pressedButton = button;
                button.IsPressed = true;
            }
            return;
        }
        var hit = TopmostCollider(PointerWorld);
        if (hit is null) return;
        pressedObject = hit.Owner;
        Deliver(pressedObject, Phase.Down);
    }

    private enum Phase { Down, Drag, Up }

    private void Deliver(SceneObject obj, Phase phase)
    {
        if (obj.IsGone) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsLive) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Down: b.OnPointerDown(); break;
                    case Phase.Drag: b.OnPointerDrag(); break;
                    default: b.OnPointerUp(); break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Fault(obj.Path, $"{b.GetType().Name}.OnPointer{phase}", ex);
            }
        }
    }

    /// <summary>The box collider under the point that is drawn topmost (layer, then order, then later in the tree).</summary>
    public BoxCollider? TopmostCollider(Vector2 world)
    {
        scratchColliders.Clear();
        // Walked by place, not with a callback: a closure over the point would be garbage at every press.
        for (int i = 0; i < runtime.RootCount; i++) CollectColliders(runtime.RootAt(i), world);
        BoxCollider? best = null;
        (int layer, int order, int seq) bestKey = (int.MinValue, int.MinValue, int.MinValue);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            var sr = c.Owner.GetComponent<SpriteRenderer>();
            var key = (sr?.SortingLayerIndex ?? 0, sr?.SortingOrder ?? 0, i);
            if (key.CompareTo(bestKey) > 0) { best = c; bestKey = key; }
        }
        return best;
    }

    private void CollectColliders(SceneObject obj, Vector2 world)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        if (obj.GetComponent<Canvas>() is not null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is BoxCollider bc && bc.ContainsPoint(world)) scratchColliders.Add(bc);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectColliders(obj.Transform.GetChild(i).Owner, world);
    }

    // --- UI ---

    private bool UiHit(out UiButton? button)
    {
        button = null;
        var canvasPoint = PointerCanvas;
        Canvas? bestCanvas = null;
        UiButton? bestButton = null;
        bool found = false;
        int bestOrder = int.MinValue;
        for (int r = 0; r < runtime.RootCount; r++)
        {
            var root = runtime.RootAt(r);
            if (!root.ActiveSelf || root.IsDestroying) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is null || !canvas.IsLive) continue;
            if (found && canvas.SortingOrder < bestOrder) continue;
            UiButton? b = null;
            bool any = false;
            TopUi(root, root.Transform, canvasPoint, ref any, ref b);
            if (any && (!found || canvas.SortingOrder >= bestOrder))
            {
                found = true;
                bestOrder = canvas.SortingOrder;
                bestCanvas = canvas;
                bestButton = b;
            }
        }
        button = bestButton;
        return found;
    }

    // Walks in draw order; the last hit wins, as it is drawn on top.
    private static void TopUi(SceneObject obj, Transform canvasRoot, Vector2 point, ref bool any, ref UiButton? button)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        if (obj.Transform != canvasRoot)
        {
            var btn = obj.GetComponent<UiButton>();
            var img = obj.GetComponent<UiImage>();
            if (btn is not null && btn.IsLive && btn.Interactable && Hit(obj, btn.RectSize, point, canvasRoot)) { any = true; button = btn; }
            else if (img is not null && img.IsLive && img.RaycastTarget && Hit(obj, img.RectSize, point, canvasRoot)) { any = true; button = null; }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) TopUi(obj.Transform.GetChild(i).Owner, canvasRoot, point, ref any, ref button);
    }

    private static Transform CanvasRootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    private static bool Hit(SceneObject obj, Vector2 size, Vector2 canvasPoint) => Hit(obj, size, canvasPoint, CanvasRootOf(obj));

    private static bool Hit(SceneObject obj, Vector2 size, Vector2 canvasPoint, Transform canvasRoot)
    {
        var m = obj.Transform.MatrixRelativeTo(canvasRoot);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var local = Vector2.Transform(canvasPoint, inv);
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
    }
}
