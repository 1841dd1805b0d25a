using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Ui;

public enum FillMethod { None, Horizontal }

/// <summary>
/// A picture on a canvas. Its rectangle is <see cref="Size"/> canvas units centred on the object (the
/// sprite's own size when no size is given). With a horizontal fill only the left <see cref="FillAmount"/>
/// of it is drawn. An image that is a raycast target swallows presses (a popup's panel, a loading overlay).
/// </summary>
public sealed class UiImage : Component, IHasColour
{
    private float fill = 1f;

    public string? Sprite { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    public Vector2 Size { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1; values outside are held to that range.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }

    public bool RaycastTarget { get; set; } = true;

    public Vector2 RectSize =>
        Size != Vector2.Zero ? Size
        : Sprite is null ? new Vector2(100, 100)
        : sizes.Of(Sprite, Runtime.Content) * Canvas.UnitsPerWorldUnit;

    private SpriteSizeMemo sizes;

    // As a sprite's: the size is read as the scene loads (a missing art file reported then), not in the frame a
    // popup holding the image first shows.
    internal override void Attached()
    {
        if (Sprite is not null && Size == Vector2.Zero) Runtime.Content.SpriteSize(Sprite);
    }
}
