/*
 * Each maker goes through Child, which creates an object under the given parent, then adds one
 * component and returns that component rather than the object. Callers reach the object through
 * Owner, to nest more parts under it or switch it on and off.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>Small makers of the UI objects the simulated advertisements are built from (canvas units).</summary>
internal static class AdUi
{
    /// <summary>The brown of the game's outlines, for text on light art.</summary>
    public static readonly Colour Ink = new(0.48f, 0.29f, 0.18f, 1);

    public static UiImage Image(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size, bool raycast = false)
    {
        var obj = Child(parent, name, position);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Size = size;
        // Off unless the caller asks: the backdrop and the banner strip pass true because they
        // must take presses.
        image.RaycastTarget = raycast;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 position, float fontSize, Colour colour)
    {
        var obj = Child(parent, name, position);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Colour = colour;
        return t;
    }

    public static UiButton Button(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size, Action onClick)
    {
        // The picture and the button share one object, so the picture has to be a raycast target
        // for presses to reach the button.
        var image = Image(parent, name, sprite, position, size, raycast: true);
        var button = image.Owner.AddComponent<UiButton>();
        button.AddListener(onClick);
        return button;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 position)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        // Relative to the parent: a text placed at zero under a panel at (420, 268) stands at that
        // panel's own place.
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return obj;
    }
}
