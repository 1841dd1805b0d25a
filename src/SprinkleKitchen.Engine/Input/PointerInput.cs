using System.Numerics;

namespace SprinkleKitchen.Engine.Input;

/// <summary>
/// The one primary pointer (the mouse, or the first finger), in pixels of the game's view with the origin at
/// the bottom-left corner. The host, or a test's scripted pointer, writes it between frames; a press and a
/// release that both fall inside one frame are both seen.
/// </summary>
public sealed class PointerInput
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    public void MoveTo(Vector2 position) => Position = position;

    public void Press(Vector2 position)
    {
        Position = position;
        if (IsDown) return;
        IsDown = true;
        WentDown = true;
    }

    public void Release()
    {
        if (!IsDown) return;
        IsDown = false;
        WentUp = true;
    }

    internal void EndFrame()
    {
        WentDown = false;
        WentUp = false;
    }
}

/// <summary>The back key (Escape on the desktop).</summary>
public sealed class KeyInput
{
    private bool backReleased;

    public bool BackDown { get; private set; }

    /// <summary>The back key was let go in this frame (never while a full-screen overlay holds the keys).</summary>
    public bool BackReleased => backReleased && !Blocked;

    /// <summary>Set while something above the game (a full-screen advertisement) takes the back key.</summary>
    public bool Blocked { get; set; }

    public void SetBack(bool down)
    {
        if (BackDown && !down) backReleased = true;
        BackDown = down;
    }

    /// <summary>A whole press and release of the back key before the next frame.</summary>
    public void TapBack()
    {
        BackDown = false;
        backReleased = true;
    }

    internal void EndFrame() => backReleased = false;
}
