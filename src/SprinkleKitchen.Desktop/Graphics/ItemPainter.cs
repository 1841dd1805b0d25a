using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Graphics;
using NMat = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>Draws the runtime's draw items (sprites and text) into an open sprite batch.</summary>
public sealed class ItemPainter
{
    private readonly SpriteTextures textures;
    private readonly TextPainter text;

    public ItemPainter(SpriteTextures textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(SpriteBatch batch, IReadOnlyList<DrawItem> items, NMat unitsToView)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == DrawKind.Text) text.Draw(batch, item, unitsToView);
            else DrawSprite(batch, item, unitsToView);
        }
    }

    private void DrawSprite(SpriteBatch batch, in DrawItem item, NMat unitsToView)
    {
        if (item.Sprite is null || item.Colour.A <= 0) return;
        if (!textures.TryGet(item.Sprite, out var region)) return;
        var src = region.Source;
        if (!SpritePlacement.TryPlace(item, unitsToView, src.Width, src.Height, out var p)) return;
        var c = SpritePlacement.Premultiplied(item.Colour, item.Pressed);
        batch.Draw(region.Page, new XVec2(p.Position.X, p.Position.Y), new XRect(src.X, src.Y, p.SourceWidth, p.SourceHeight),
            new XColor(c.X, c.Y, c.Z, c.W), p.Rotation, new XVec2(p.Origin.X, p.Origin.Y), new XVec2(p.Scale.X, p.Scale.Y),
            p.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None, 0);
    }
}
