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

    [Fact]
    public void Frames_that_allocate_away_from_switches_are_counted_apart_from_a_switch_and_its_ten()
    {
        var stats = new FrameStats(skipFrames: 0);
        for (int i = 0; i < 5; i++) Frame(stats, allocate: 0);
        Frame(stats, allocate: 700); // in play
        stats.SceneSwitched(3);
        // The switch's frame and the ten after it, all allocating, then play again, one frame allocating.
        for (int i = 0; i < 11; i++) Frame(stats, allocate: 2000);
        for (int i = 0; i < 5; i++) Frame(stats, allocate: i == 2 ? 300 : 0);

        var line = stats.Summary("switches");
        var away = System.Text.RegularExpressions.Regex.Match(line, @"away from switches (\d+) \(most (\d+) B\)");
        Assert.True(away.Success, line);
        Assert.Equal("2", away.Groups[1].Value);
        Assert.InRange(long.Parse(away.Groups[2].Value), 700, 799); // the 700-byte frame, its array's own header with it
        Assert.Contains("frames allocating 13:", line);
    }
}
