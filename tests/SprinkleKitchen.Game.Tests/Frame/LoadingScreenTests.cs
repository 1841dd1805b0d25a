/*
 * Feeds LoadingScreen.Tick with chosen frame times and checks when the ad request and the
 * completion arrive, and that each comes once. Run keeps the bar and the two flags that Tick
 * changes by reference from one call to the next, and its callbacks note the frame and time.
 */
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Tests.Frame;

public sealed class LoadingScreenTests
{
    private sealed class Run
    {
        public readonly UiImage Bar = new() { FillMethod = FillMethod.Horizontal, FillAmount = 0 };
        public bool IsLoading = true, IsAdDisplayed;
        /// <summary>
        /// A frame of -1 means that the callback has not run yet.
        /// </summary>
        public int Frame, CompletedAtFrame = -1, AdAtFrame = -1, Completions, AdRequests;
        public float Time, CompletedAt, AdAt;

        public void Tick(float rate, float dt)
        {
            // Counted before the call, so that a callback records the frame it runs in.
            Frame++;
            Time += dt;
            LoadingScreen.Tick(Bar, rate, dt, ref IsLoading, ref IsAdDisplayed,
                () => { Completions++; CompletedAtFrame = Frame; CompletedAt = Time; },
                () => { AdRequests++; AdAtFrame = Frame; AdAt = Time; });
        }
    }

    /// <summary>
    /// The fill grows by rate per second: at 0.4 it is half full after 0.5 / 0.4 = 1.25 seconds and
    /// full after 2.5. The 600 frames last ten seconds, long enough for a repeated callback to
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1.25f, 2.5f)]
    [InlineData(0.5f, 1.0f, 2.0f)]
    public void At_60_fps_the_ad_comes_at_half_and_the_completion_after_the_bar_is_full(float rate, float adAfter, float fullAfter)
    {
        var run = new Run();
        for (int i = 0; i < 600; i++) run.Tick(rate, 1f / 60);
        Assert.Equal(1, run.AdRequests);
        Assert.Equal(1, run.Completions);
        Assert.InRange(run.AdAt, adAfter - 0.02f, adAfter + 0.02f);
        Assert.True(run.CompletedAt > fullAfter, $"completed at {run.CompletedAt}");
        Assert.InRange(run.CompletedAt, fullAfter, fullAfter + 0.05f);
        Assert.False(run.IsLoading);
    }

    [Fact]
    public void The_completion_never_runs_in_the_frame_in_which_the_bar_becomes_full()
    {
        var run = new Run();
        int fullAtFrame = -1;
        for (int i = 0; i < 400 && run.Completions == 0; i++)
        {
            run.Tick(0.4f, 1f / 60);
            // Read after Tick, so this is the frame that filled the bar.
            if (fullAtFrame < 0 && run.Bar.FillAmount >= 1f) fullAtFrame = run.Frame;
        }
        Assert.Equal(fullAtFrame + 1, run.CompletedAtFrame);
    }

    [Fact]
    public void A_long_frame_from_below_half_to_full_asks_for_the_ad_in_it_and_completes_in_the_next()
    {
        var run = new Run();
        run.Tick(0.4f, 0.5f);
        Assert.Equal(0, run.AdRequests);
        // The first frame filled 0.4 x 0.5 = 0.2; this one adds 1.2, passing half and full at
        // once, and the fill stops at 1.
        run.Tick(0.4f, 3f);
        Assert.Equal(1f, run.Bar.FillAmount);
        Assert.Equal(1, run.AdRequests);
        Assert.Equal(0, run.Completions);
        run.Tick(0.4f, 1f / 60);
        Assert.Equal(1, run.Completions);
        for (int i = 0; i < 10; i++) run.Tick(0.4f, 1f / 60);
        Assert.Equal(1, run.AdRequests);
        Assert.Equal(1, run.Completions);
    }
}
