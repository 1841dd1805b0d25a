using System.Numerics;

namespace SprinkleKitchen.Engine.Graphics;

/// <summary>
/// The main camera: orthographic, looking at the world from its position. The visible height is twice
/// <see cref="OrthographicSize"/> and the width that times <see cref="Aspect"/>. Screen points are pixels of
/// the game's view with the origin at the bottom-left corner (y up).
/// </summary>
public sealed class Camera
{
    public Vector2 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Aspect { get; set; } = 1.5f;

    /// <summary>False for a camera whose view does not follow its size (kept for the camera-fit guard).</summary>
    public bool IsOrthographic { get; set; } = true;

    public Vector3 ScreenToWorld(Vector3 screen, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Vector3(Position, 0);
        if (!IsOrthographic) return new Vector3(Position, 0);
        float nx = screen.X / screenWidth * 2 - 1;
        float ny = screen.Y / screenHeight * 2 - 1;
        return new Vector3(Position.X + nx * OrthographicSize * Aspect, Position.Y + ny * OrthographicSize, 0);
    }

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        float nx = (world.X - Position.X) / (OrthographicSize * Aspect);
        float ny = (world.Y - Position.Y) / OrthographicSize;
        return new Vector2((nx + 1) / 2 * screenWidth, (ny + 1) / 2 * screenHeight);
    }

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtent => new(OrthographicSize * Aspect, OrthographicSize);
}
