using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Ui;

public enum TextAlign { Centre, Left, Right }

/// <summary>Text on a canvas, in the game's rounded font; wrapped to <see cref="Size"/>'s width when given.</summary>
public sealed class UiText : Component, IHasColour
{
    public string Text { get; set; } = "";

    /// <summary>
    /// Texts this may be given later (the gate's sums, a number as it is typed), when they are few and known
    /// ahead: the window makes them ready with the scene's other texts, so the frame one first shows in makes nothing.
    /// </summary>
    public IReadOnlyList<string>? MayShow { get; set; }

    public float FontSize { get; set; } = 32;
    public Colour Colour { get; set; } = Colour.White;
    public Colour OutlineColour { get; set; } = new(0.30f, 0.18f, 0.25f, 1);
    public float OutlineWidth { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Centre;
    public Vector2 Size { get; set; }
}

/// <summary>Text in the world (a logo's title), sized in world units and sorted like a sprite.</summary>
public sealed class TextRenderer : Component, IHasColour
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.6f;
    public Colour Colour { get; set; } = Colour.White;
    public Colour OutlineColour { get; set; } = new(0.30f, 0.18f, 0.25f, 1);
    public float OutlineWidth { get; set; }
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
}
