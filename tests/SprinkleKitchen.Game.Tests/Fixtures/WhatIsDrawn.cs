using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Tests.Fixtures;

/// <summary>What the player would see in the frame just run: the sprites the host is given to draw.</summary>
internal static class WhatIsDrawn
{
    /// <summary>The visible world: 15 x 10 units round the origin.</summary>
    public const float HalfWidth = 7.5f, HalfHeight = 5f;

    public static List<DrawItem> Sprites(this TestGame game)
    {
        game.Runtime.Render.Build();
        return game.Runtime.Render.World.Concat(game.Runtime.Render.UiItems)
            .Where(d => d.Kind == DrawKind.Sprite && d.Colour.A > 0.05f).ToList();
    }

    /// <summary>The rectangle an item covers, in world units (UI items are turned from canvas units).</summary>
    public static (Vector2 Min, Vector2 Max) WorldBox(DrawItem d)
    {
        var h = d.Size / 2;
        var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(c => Vector2.Transform(c, d.Matrix) / (d.Ui ? Canvas.UnitsPerWorldUnit : 1)).ToArray();
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    /// <summary>The sprites drawn over the whole view (the kitchen backdrop, a full-screen overlay).</summary>
    public static List<string> CoveringTheView(this TestGame game) =>
        game.Sprites().Where(d =>
        {
            var (min, max) = WorldBox(d);
            return d.Colour.A > 0.99f && min.X <= -HalfWidth + 0.01f && min.Y <= -HalfHeight + 0.01f
                   && max.X >= HalfWidth - 0.01f && max.Y >= HalfHeight - 0.01f;
        }).Select(d => d.Sprite!).ToList();

    /// <summary>Sprites drawn at least partly inside the view.</summary>
    public static List<string> InView(this TestGame game) =>
        game.Sprites().Where(d =>
        {
            var (min, max) = WorldBox(d);
            return max.X > -HalfWidth && min.X < HalfWidth && max.Y > -HalfHeight && min.Y < HalfHeight;
        }).Select(d => d.Sprite!).ToList();

    /// <summary>Sprites asked for that have no art in the content folder (drawn as nothing).</summary>
    public static List<string> WithoutArt(this TestGame game) =>
        game.Sprites().Select(d => d.Sprite!).Distinct().Where(s => !game.Runtime.Content.HasSprite(s)).ToList();

    /// <summary>Every object of the running scene that waits to be carried (an armed task), and where it stands.</summary>
    public static List<(string Name, Vector3 At)> ArmedObjects(this TestGame game)
    {
        var found = new List<(string, Vector3)>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsGone) return;
            // The game's carry handlers are all named for what they move: DoughDrag, CuttingDrag, BeaterDrag, ...
            if (o.Components.Any(c => c is Behaviour { IsLive: true } && c.GetType().Name.EndsWith("Drag", StringComparison.Ordinal)))
                found.Add((o.Name, WorldOf(o)));
            for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).Owner);
        }
        foreach (var root in game.Runtime.CurrentScene?.Roots ?? new List<SceneObject>()) Visit(root);
        return found;
    }

    /// <summary>Where an object stands in world units; a UI object (under a canvas) by its canvas place.</summary>
    private static Vector3 WorldOf(SceneObject o)
    {
        var root = o.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.Owner.GetComponent<Canvas>() is null) return o.Transform.Position;
        var m = o.Transform.MatrixRelativeTo(root);
        return new Vector3(m.M31, m.M32, 0) / Canvas.UnitsPerWorldUnit;
    }

    /// <summary>Objects drawn above everything (in "DragLayer") whose middle is inside the view.</summary>
    public static List<string> LiftedInView(this TestGame game)
    {
        var found = new List<string>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsGone) return;
            var sr = o.GetComponent<SpriteRenderer>();
            var p = o.Transform.Position;
            // The pointing hands are hints, drawn above everything on purpose; anything else up there was left lifted.
            bool hint = o.Name is "Pointer" or "Pointer1" or "Pointer2";
            if (!hint && sr is { Sprite: not null } && sr.Colour.A > 0 && sr.SortingLayer == SortingLayers.DragLayer
                && MathF.Abs(p.X) < HalfWidth && MathF.Abs(p.Y) < HalfHeight)
                found.Add(o.Path);
            for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).Owner);
        }
        foreach (var root in game.Runtime.CurrentScene?.Roots ?? new List<SceneObject>()) Visit(root);
        return found;
    }

    /// <summary>The buttons a press would reach now: active, interactable, on screen.</summary>
    public static List<string> LiveButtons(this TestGame game)
    {
        var found = new List<string>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsGone) return;
            if (o.GetComponent<UiButton>() is { Interactable: true }) found.Add(o.Path);
            for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).Owner);
        }
        foreach (var root in game.Runtime.CurrentScene?.Roots ?? new List<SceneObject>()) Visit(root);
        foreach (var root in game.Runtime.KeptRoots) Visit(root);
        return found;
    }
}
