using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// What each frame of the window cost: the time of its update and draw, the bytes it allocated on the main
/// thread, its draw calls and the sprites it drew. Kept in arrays made up front, so measuring allocates
/// nothing itself; written as a line at exit. The first frames (start-up, the first bake) are left out of
/// the steady-state figures; the frames around each scene switch (the switch's own and the next
/// <see cref="FramesAfterSwitch"/>) are followed apart, every switch, start-up's first ones included.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after a switch that still count as the switch's.</summary>
    public const int FramesAfterSwitch = 10;

    private const int Capacity = 1 << 16;
    private readonly int skip;
    private readonly double[] millis = new double[Capacity];
    private readonly long[] bytes = new long[Capacity];
    private readonly int[] draws = new int[Capacity];
    private readonly int[] sprites = new int[Capacity];
    private readonly Stopwatch clock = new();
    private long bytesAtStart;
    private int seen, count, switches, switchFramesLeft;
    private double worstSwitchFrame, worstFrame;

    private readonly bool fromSwitch;

    /// <param name="fromEachSwitch">Measure only the frames after the last switch (and its ten), e.g. a loading bar that fills after one.</param>
    public FrameStats(int skipFrames = 120, bool fromEachSwitch = false)
    {
        skip = skipFrames;
        fromSwitch = fromEachSwitch;
    }

    public double FirstFrameMillis { get; set; } = -1;

    public void Begin()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
    }

    /// <summary>The scene changed in this frame: it and the next few frames are a switch's.</summary>
    public void SceneSwitched()
    {
        switches++;
        switchFramesLeft = FramesAfterSwitch + 1;
        if (!fromSwitch) return;
        count = 0;
        seen = skip - FramesAfterSwitch - 1;
        worstFrame = 0;
    }

    public void End(int drawCalls, int spritesDrawn = 0)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (switchFramesLeft > 0)
        {
            switchFramesLeft--;
            worstSwitchFrame = Math.Max(worstSwitchFrame, ms);
        }
        if (seen++ < skip || count >= Capacity) return;
        worstFrame = Math.Max(worstFrame, ms);
        millis[count] = ms;
        bytes[count] = allocated;
        draws[count] = drawCalls;
        sprites[count] = spritesDrawn;
        count++;
    }

    public string Summary(string what)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (count == 0) return $"{what}: no frames measured\n";
        var sorted = millis.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(count - 1, (int)(q * count))];
        long totalBytes = 0, maxBytes = 0;
        int maxDraws = 0, maxSprites = 0;
        double sumDraws = 0;
        for (int i = 0; i < count; i++)
        {
            totalBytes += bytes[i];
            maxBytes = Math.Max(maxBytes, bytes[i]);
            maxDraws = Math.Max(maxDraws, draws[i]);
            maxSprites = Math.Max(maxSprites, sprites[i]);
            sumDraws += draws[i];
        }
        sb.Append(string.Create(inv, $"{what}: frames {count}, first frame {FirstFrameMillis:F0} ms, frame p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, max {worstFrame:F1} ms, "));
        sb.Append(string.Create(inv, $"bytes/frame mean {totalBytes / (double)count:F0} max {maxBytes}, draw calls mean {sumDraws / count:F1} max {maxDraws}, sprites max {maxSprites}, "));
        sb.Append(string.Create(inv, $"switches {switches} worst switch frame {worstSwitchFrame:F1} ms\n"));
        return sb.ToString();
    }
}
