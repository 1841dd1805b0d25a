using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// What each frame of the window cost: the time of its update and draw, the bytes it allocated on the main
/// thread, and its draw calls. Kept in arrays made up front, so measuring allocates nothing itself; written
/// as a small table at exit. The first frames (start-up, the first bake) are left out.
/// </summary>
public sealed class FrameStats
{
    private const int Capacity = 1 << 16;
    private readonly int skip;
    private readonly double[] millis = new double[Capacity];
    private readonly long[] bytes = new long[Capacity];
    private readonly int[] draws = new int[Capacity];
    private readonly Stopwatch clock = new();
    private long bytesAtStart;
    private int seen, count;

    public FrameStats(int skipFrames = 120) => skip = skipFrames;

    public double FirstFrameMillis { get; set; } = -1;

    public void Begin()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
    }

    public void End(int drawCalls)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (seen++ < skip || count >= Capacity) return;
        millis[count] = ms;
        bytes[count] = allocated;
        draws[count] = drawCalls;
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
        int maxDraws = 0;
        double sumDraws = 0;
        for (int i = 0; i < count; i++)
        {
            totalBytes += bytes[i];
            maxBytes = Math.Max(maxBytes, bytes[i]);
            maxDraws = Math.Max(maxDraws, draws[i]);
            sumDraws += draws[i];
        }
        sb.Append(string.Create(inv, $"{what}: frames {count}, first frame {FirstFrameMillis:F0} ms, frame p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, "));
        sb.Append(string.Create(inv, $"bytes/frame mean {totalBytes / (double)count:F0} max {maxBytes}, draw calls mean {sumDraws / count:F1} max {maxDraws}\n"));
        return sb.ToString();
    }
}
