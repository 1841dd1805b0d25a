using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Graphics;

/// <summary>
/// Draws a sprite (an art file, by its name under content/art without extension, e.g. "cutting/knife")
/// centred on its object, at the sprite's own size (100 art units = 1 world unit) times the object's scale.
/// </summary>
public sealed class SpriteRenderer : Component, IHasColour
{
    private string sortingLayer = SortingLayers.Default;

    public string? Sprite { get; set; }
    public Colour Colour { get; set; } = Colour.White;

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (!SortingLayers.IsKnown(value)) throw new ArgumentException($"unknown sorting layer \"{value}\"");
            sortingLayer = value;
        }
    }

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayer);
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    // A missing art file is reported when its scene loads (the size is read once and kept).
    internal override void Attached()
    {
        if (Sprite is not null) Runtime.Content.SpriteSize(Sprite);
    }

    /// <summary>The sprite's size in world units before the object's scale (from the art file).</summary>
    public Vector2 SpriteSize => Sprite is null ? Vector2.Zero : sizes.Of(Sprite, Runtime.Content);

    private SpriteSizeMemo sizes;
}
