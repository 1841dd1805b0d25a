using System.Numerics;
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Engine.Graphics;

/// <summary>
/// A picture's size kept by the component that shows it, for the name it last asked about: every frame asks
/// for the size of what it draws, and the content's table (shared, keyed by name) is asked only when the
/// name changes. The table never changes a size once it has one, so the kept size is always its answer.
/// </summary>
internal struct SpriteSizeMemo
{
    private string? name;
    private Vector2 size;

    public Vector2 Of(string sprite, ContentLibrary content)
    {
        if (!ReferenceEquals(sprite, name))
        {
            size = content.SpriteSize(sprite);
            name = sprite;
        }
        return size;
    }
}
