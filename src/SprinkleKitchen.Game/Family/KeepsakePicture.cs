using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// How a keepsake picture is made up: the picture's own backdrop and plate, then the decorated donut just
/// as it stands on the table (every sprite of the donut's objects and of their children, in their drawing
/// order), and nothing else of the scene: no buttons, no shelf, no topping in hand, no sparkles.
/// Each layer is taken at its settled look: a layer caught in the middle of its gray flash shows white.
/// </summary>
public static class KeepsakePicture
{
    public const int Width = 1200;
    public const int Height = 900;

    /// <summary>The part of the world the picture shows: 6.6 x 4.95 units round the donut, the cone's swirl and the plate.</summary>
    public static readonly Vector2 Centre = new(0.4f, -0.3f);
    public const float WorldWidth = 6.6f;

    /// <summary>Where the plate's middle stands: the donut's base and its shadow sit in the plate's hollow.</summary>
    public static readonly Vector2 PlateAt = new(0.4f, -2.05f);

    /// <summary>The warm cream behind everything, should the backdrop's art be missing.</summary>
    public static readonly Colour Ground = new(1f, 0.95f, 0.87f, 1f);

    public static PictureOrder Compose(Runtime runtime, IEnumerable<SceneObject?> subjects, string? backdrop, string? plate)
    {
        var items = new List<DrawItem>();
        var content = runtime.Content;
        if (backdrop is not null)
        {
            var size = content.SpriteSize(backdrop);
            // Stretched to cover the whole picture whatever its art's own size.
            float cover = MathF.Max(WorldWidth / size.X, WorldWidth * Height / Width / size.Y);
            items.Add(Sprite(backdrop, size, Matrix3x2.CreateScale(cover) * Matrix3x2.CreateTranslation(Centre)));
        }
        if (plate is not null) items.Add(Sprite(plate, content.SpriteSize(plate), Matrix3x2.CreateTranslation(PlateAt)));

        var found = new List<(int Layer, int Order, int Seq, DrawItem Item)>();
        foreach (var subject in subjects)
            if (subject is not null) Collect(subject, found);
        found.Sort((a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        items.AddRange(found.Select(f => f.Item));

        return new PictureOrder { Width = Width, Height = Height, Centre = Centre, WorldWidth = WorldWidth, Ground = Ground, Items = items };
    }

    private static void Collect(SceneObject obj, List<(int, int, int, DrawItem)> found)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        foreach (var c in obj.Components)
        {
            if (c is not SpriteRenderer sr || sr.IsDestroying || !sr.Enabled || sr.Sprite is null || sr.Colour.A <= 0) continue;
            var item = Sprite(sr.Sprite, sr.SpriteSize, obj.Transform.WorldMatrix);
            item.Colour = new Colour(1, 1, 1, sr.Colour.A);
            item.FlipX = sr.FlipX;
            found.Add((sr.SortingLayerIndex, sr.SortingOrder, found.Count, item));
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Owner, found);
    }

    private static DrawItem Sprite(string sprite, Vector2 size, Matrix3x2 matrix) => new()
    {
        Kind = DrawKind.Sprite, Sprite = sprite, Size = size, Matrix = matrix, Colour = Colour.White, Fill = 1,
    };
}
