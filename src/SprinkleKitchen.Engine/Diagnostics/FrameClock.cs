namespace SprinkleKitchen.Engine.Diagnostics;

/// <summary>
/// Turns the host's real frame times into game frame times: capped, so a window that stalled (dragged,
/// minimised, a slow first frame) does not leap every tween and loading bar at once.
/// </summary>
public sealed class FrameClock
{
    public FrameClock(float maxFrameSeconds = 0.1f) => MaxFrameSeconds = maxFrameSeconds;

    public float MaxFrameSeconds { get; }

    /// <summary>The game time of a frame that took this long for real.</summary>
    public float Next(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds <= 0) return 0f;
        return (float)Math.Min(realSeconds, MaxFrameSeconds);
    }
}
