using SprinkleKitchen.Desktop.Hosting;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The bench's frame figures: what a run measured from its last switch on leaves out of them.</summary>
public sealed class FrameStatsTests
{
    private static byte[]? kept;

    private static void Frame(FrameStats stats, int allocate)
    {
        stats.Begin();
        if (allocate > 0) kept = new byte[allocate];
        stats.End(drawCalls: 1);
    }

    [Fact]
    public void Measuring_from_the_last_switch_drops_the_frames_before_it_their_allocations_included()
    {
        var stats = new FrameStats(skipFrames: 0, fromEachSwitch: true);
        for (int i = 0; i < 30; i++) Frame(stats, allocate: 1000);

        stats.SceneSwitched(4);
        for (int i = 0; i < FrameStats.FramesAfterSwitch + 1; i++) Frame(stats, allocate: 1000); // the switch's own
        for (int i = 0; i < 20; i++) Frame(stats, allocate: i == 5 ? 500 : 0);

        var line = stats.Summary("loading");
        Assert.Contains("frames 20,", line);
        Assert.Contains("frames allocating 1:", line);
        Assert.NotNull(kept);
    }
}
