using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Monkey;

/// <summary>
/// Where on the screen (pixels, origin bottom left) the things a child could touch are: the active buttons
/// and the active objects with a collider, of the running scene and of the kept objects (ads included).
/// </summary>
public static class Targets
{
    public static void Buttons(Runtime runtime, List<(string Name, Vector2 At)> into)
    {
        into.Clear();
        foreach (var root in runtime.AllRoots())
            Walk(root.Transform, t =>
            {
                if (t.Owner.GetComponent<UiButton>() is { IsLive: true }) into.Add((t.Owner.Name, ButtonOnScreen(runtime, t)));
            });
    }

    public static void Colliders(Runtime runtime, List<Vector2> into)
    {
        into.Clear();
        foreach (var root in runtime.AllRoots())
            Walk(root.Transform, t =>
            {
                // Boxes take presses and drags; 2D colliders are what taps are tested against.
                if (t.Owner.GetComponent<BoxCollider>() is { IsLive: true } box && !box.WorldBounds.IsEmpty)
                    into.Add(runtime.Camera.WorldToScreen(box.WorldBounds.Centre, runtime.ScreenWidth, runtime.ScreenHeight));
                else if (t.Owner.GetComponent<Collider2D>() is { IsLive: true } c && !c.Bounds.IsEmpty)
                    into.Add(runtime.Camera.WorldToScreen(c.Bounds.Centre, runtime.ScreenWidth, runtime.ScreenHeight));
            });
    }

    /// <summary>The screen point of a button's centre (canvas units are laid over the whole view).</summary>
    public static Vector2 ButtonOnScreen(Runtime runtime, Transform button)
    {
        var root = button;
        while (root.Parent is not null) root = root.Parent;
        var m = button.MatrixRelativeTo(root);
        return new Vector2((m.M31 + Canvas.Width / 2) / Canvas.Width * runtime.ScreenWidth,
                           (m.M32 + Canvas.Height / 2) / Canvas.Height * runtime.ScreenHeight);
    }

    /// <summary>The active button of this name, or none.</summary>
    public static Transform? Button(Runtime runtime, string name)
    {
        Transform? found = null;
        foreach (var root in runtime.AllRoots())
            Walk(root.Transform, t =>
            {
                if (found is null && t.Owner.Name == name && t.Owner.GetComponent<UiButton>() is { IsLive: true }) found = t;
            });
        return found;
    }

    private static void Walk(Transform t, Action<Transform> visit)
    {
        if (!t.Owner.ActiveInHierarchy || t.Owner.IsDestroying) return;
        visit(t);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), visit);
    }
}
