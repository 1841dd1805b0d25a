using System.Numerics;
using SprinkleKitchen.Engine.Input;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>What the mouse did since the last frame: the button changes in order, then where it is now.</summary>
/// <param name="Changes">Every left-button press and release since the last reading, oldest first (empty when they cannot be followed).</param>
public readonly record struct MouseReading(Vector2 At, bool LeftDown, IReadOnlyList<ButtonChange> Changes);

/// <summary>Plays a frame's mouse reading onto the game's pointer.</summary>
public static class PointerFeed
{
    /// <param name="toPointer">Window pixels to the pointer's view position.</param>
    public static void Apply(PointerInput pointer, MouseReading reading, Func<Vector2, Vector2> toPointer)
    {
        // By place: an enumerator of the list, seen through its interface, would be garbage at every press and release.
        for (int i = 0; i < reading.Changes.Count; i++)
        {
            var change = reading.Changes[i];
            var at = toPointer(change.At);
            if (change.Down) pointer.Press(at);
            else
            {
                pointer.MoveTo(at);
                pointer.Release();
            }
        }

        // The button's state now has the last word, so a change that came without its event is not left hanging.
        var now = toPointer(reading.At);
        if (reading.LeftDown && !pointer.IsDown) pointer.Press(now);
        else
        {
            pointer.MoveTo(now);
            if (!reading.LeftDown && pointer.IsDown) pointer.Release();
        }
    }
}
