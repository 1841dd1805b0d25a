using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Ui;

/// <summary>
/// The root of a UI tree: 960 x 640 canvas units across the game's view, origin at its centre, y up.
/// Children are positioned in canvas units; the canvas's own transform is ignored. UI draws above the world
/// and takes presses before it; a higher <see cref="SortingOrder"/> draws above a lower one.
/// </summary>
public sealed class Canvas : Component
{
    public const float Width = 960f;
    public const float Height = 640f;

    /// <summary>Canvas units per world unit when the camera shows 15 x 10 world units.</summary>
    public const float UnitsPerWorldUnit = 64f;

    public int SortingOrder { get; set; }
}
