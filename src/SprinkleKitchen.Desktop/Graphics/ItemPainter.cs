using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Graphics;
using NMat = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>Queues the runtime's draw items (sprites and text) for the frame's draw (see <see cref="DrawQueue"/>).</summary>
public sealed class ItemPainter
{
    private readonly SpriteTextures textures;
    private readonly TextPainter text;
    private readonly PictureTextures? pictures;

    /// <param name="pictures">Picture files read at run time (the keepsakes), drawn by their own sprite names.</param>
    public ItemPainter(SpriteTextures textures, TextPainter text, PictureTextures? pictures = null)
    {
        this.textures = textures;
        this.text = text;
        this.pictures = pictures;
    }

    /// <summary>
    /// The last two sprites looked up this frame: a particle cloud asks for its one or two names thousands of
    /// times, in no order (confetti and stars mixed).
    /// </summary>
    private string? lastName, otherName;
    private SpriteRegion lastRegion, otherRegion;

    /// <summary>Forgets the last lookups (the pages may have been swapped) and starts the text's frame: called at the start of a frame, <paramref name="seconds"/> into the game.</summary>
    public void NewFrame(double seconds)
    {
        lastName = otherName = null;
        text.NewFrame(seconds);
    }

    public void Draw(DrawQueue queue, ReadOnlySpan<DrawItem> items, NMat unitsToView)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == DrawKind.Text) text.Draw(queue, item, unitsToView);
            else DrawSprite(queue, item, unitsToView);
        }
    }

    private void DrawSprite(DrawQueue queue, in DrawItem item, NMat unitsToView)
    {
        if (item.Sprite is null || item.Colour.A <= 0) return;
        SpriteRegion region;
        if (ReferenceEquals(item.Sprite, lastName)) region = lastRegion;
        else if (ReferenceEquals(item.Sprite, otherName)) region = otherRegion;
        else if (pictures is not null && item.Sprite.StartsWith(PictureTextures.Prefix, StringComparison.Ordinal))
        {
            if (!pictures.TryGet(item.Sprite, out region)) return;
        }
        else
        {
            if (!textures.TryGet(item.Sprite, out region)) return;
            (otherName, otherRegion) = (lastName, lastRegion);
            (lastName, lastRegion) = (item.Sprite, region);
        }
        var src = region.Source;
        if (!SpritePlacement.TryPlace(item, unitsToView, src.Width, src.Height, out var p)) return;
        var c = SpritePlacement.Premultiplied(item.Colour, item.Pressed);
        queue.Add(region.Page, new XVec2(p.Position.X, p.Position.Y), new XRect(src.X, src.Y, p.SourceWidth, p.SourceHeight),
            new XColor(c.X, c.Y, c.Z, c.W), p.Cos, p.Sin, new XVec2(p.Origin.X, p.Origin.Y), new XVec2(p.Scale.X, p.Scale.Y),
            p.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None);
    }
}
