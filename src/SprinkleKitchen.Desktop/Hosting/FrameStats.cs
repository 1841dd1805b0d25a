using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// What each frame of the window cost: the time of its update and draw, the bytes it allocated on the main
/// thread, its draw calls and the quads it drew (sprites and letters). Kept in arrays made up front, so measuring allocates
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
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    /// <summary>The first few measured frames that allocated: when (seconds after start) and how much.</summary>
    private readonly (double Seconds, long Bytes)[] allocating = new (double, long)[8];
    private int allocatingFrames;

    /// <summary>Measured frames that allocated away from any switch (not a switch's own or one of the ten after it), and the most one of them made.</summary>
    private int allocatingInPlay;
    private long mostInPlay;
    private long bytesAtStart;
    private int seen, count, switches, switchFramesLeft;
    private double worstSwitchFrame, worstFrame;

    /// <summary>Each switch's scene and its worst frame (the switch's own and the ten after it), the first few dozen.</summary>
    private readonly (int Scene, double Worst)[] eachSwitch = new (int, double)[64];

    private readonly bool fromSwitch, waitForSettling;
    private bool leaveOut;
    private int settlingFrames;
    private long settlingBytes;
    private double settledAt = -1;

    /// <param name="fromEachSwitch">Measure only the frames after the last switch (and its ten), e.g. a loading bar that fills after one.</param>
    /// <param name="settleFirst">Measure only once start-up's background work is done (see <see cref="End"/>), then skip the frames asked.</param>
    public FrameStats(int skipFrames = 120, bool fromEachSwitch = false, bool settleFirst = false)
    {
        skip = skipFrames;
        fromSwitch = fromEachSwitch;
        waitForSettling = settleFirst;
    }

    public double FirstFrameMillis { get; set; } = -1;

    public void Begin()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
    }

    /// <summary>This frame did the bench's own work (writing its quads): it is left out of the figures.</summary>
    public void LeaveOut() => leaveOut = true;

    /// <summary>The scene changed in this frame: it and the next few frames are a switch's.</summary>
    public void SceneSwitched(int scene = -1)
    {
        if (switches < eachSwitch.Length) eachSwitch[switches] = (scene, 0);
        switches++;
        switchFramesLeft = FramesAfterSwitch + 1;
        if (!fromSwitch) return;
        // Everything measured before the switch is dropped, the allocating frames' count with it.
        count = 0;
        allocatingFrames = 0;
        allocatingInPlay = 0;
        mostInPlay = 0;
        seen = skip - FramesAfterSwitch - 1;
        worstFrame = 0;
    }

    /// <param name="settled">
    /// Whether start-up's work in the background (the next scene's art, the disk cache, texts made ready)
    /// is done. When the stats wait for it, the frames before are counted apart, as settling.
    /// </param>
    public void End(int drawCalls, int quadsDrawn = 0, bool settled = true)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        bool switchFrame = switchFramesLeft > 0;
        if (switchFramesLeft > 0)
        {
            switchFramesLeft--;
            worstSwitchFrame = Math.Max(worstSwitchFrame, ms);
            if (switches - 1 < eachSwitch.Length) eachSwitch[switches - 1].Worst = Math.Max(eachSwitch[switches - 1].Worst, ms);
        }
        if (leaveOut)
        {
            leaveOut = false;
            return;
        }
        if (waitForSettling && settledAt < 0)
        {
            if (!settled)
            {
                settlingFrames++;
                settlingBytes += allocated;
                return;
            }
            settledAt = sinceStart.Elapsed.TotalSeconds;
        }
        if (seen++ < skip || count >= Capacity) return;
        worstFrame = Math.Max(worstFrame, ms);
        millis[count] = ms;
        bytes[count] = allocated;
        if (allocated > 0)
        {
            if (allocatingFrames < allocating.Length) allocating[allocatingFrames] = (sinceStart.Elapsed.TotalSeconds, allocated);
            allocatingFrames++;
            if (!switchFrame)
            {
                allocatingInPlay++;
                mostInPlay = Math.Max(mostInPlay, allocated);
            }
        }
        draws[count] = drawCalls;
        sprites[count] = quadsDrawn;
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
        sb.Append(string.Create(inv, $"bytes/frame mean {totalBytes / (double)count:F0} max {maxBytes}, draw calls mean {sumDraws / count:F1} max {maxDraws}, quads max {maxSprites}, "));
        sb.Append(string.Create(inv, $"switches {switches} worst switch frame {worstSwitchFrame:F1} ms, "));
        if (waitForSettling) sb.Append(string.Create(inv, $"settled after {settlingFrames} frames ({settledAt:F2} s, {settlingBytes} B), "));
        sb.Append(string.Create(inv, $"frames allocating {allocatingFrames}"));
        for (int i = 0; i < Math.Min(allocatingFrames, allocating.Length); i++)
            sb.Append(string.Create(inv, $"{(i == 0 ? ":" : ",")} {allocating[i].Bytes} B at {allocating[i].Seconds:F2} s"));
        sb.Append(string.Create(inv, $"; away from switches {allocatingInPlay} (most {mostInPlay} B)"));
        if (switches > 0)
        {
            sb.Append("; switch to scene, worst frame ms:");
            for (int i = 0; i < Math.Min(switches, eachSwitch.Length); i++)
                sb.Append(string.Create(inv, $" {eachSwitch[i].Scene} {eachSwitch[i].Worst:F1}"));
        }
        sb.Append('\n');
        return sb.ToString();
    }
}
