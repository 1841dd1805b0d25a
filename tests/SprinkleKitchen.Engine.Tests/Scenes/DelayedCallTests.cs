/*
 * Checks that CallLater runs a method by name once its delay has passed, that the call is dropped
 * with its behaviour, and that an unknown name costs one log line. The tests queue calls on Probe
 * behaviours and step the fixture's runtime. They then read what ran through CallsOf and what
 * failed through Errors.
 */
namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>Calls by name after a delay, and when they are dropped.</summary>
public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_delayed_call_runs_once_in_the_first_frame_its_delay_has_passed()
    {
        var oven = f.Create("Oven").AddComponent<Probe>();
        oven.CallLater("Ping", 0.1f);
        var frames = new List<int>();
        oven.OnFrameDo = p => frames.Add(p.Runtime.FrameCount);

        for (int i = 0; i < 20; i++)
        {
            f.Step(dt: 0.025f);
            // The negative entry marks the frame in which the call was seen, as OnFrameDo fills
            // the same list with positive counts. Four frames of 0.025 s make up the 0.1 s delay,
            // hence -4 below.
            if (f.CallsOf("Oven").Contains("Ping")) { frames.Add(-f.Runtime.FrameCount); break; }
        }

        Assert.Equal(-4, frames[^1]);
        f.Step(10);
        Assert.Single(f.CallsOf("Oven"), c => c == "Ping");
    }

    [Theory]
    [InlineData("behaviour destroyed", false)]
    [InlineData("object destroyed", false)]
    [InlineData("parent destroyed", false)]
    [InlineData("scene unloaded", false)]
    [InlineData("kept object, scene unloaded", true)]
    [InlineData("nothing", true)]
    public void A_delayed_call_of_a_behaviour_that_is_gone_is_dropped(string what, bool runs)
    {
        f.WriteScene(1, "next", """{ "name": "Floor" }""");
        f.LoadScene(0, "kitchen", """
            { "name": "Shelf", "children": [ { "name": "Timer", "components": [ { "type": "Probe" } ] } ] }
            """);
        var timer = f.Get<Probe>("Timer");
        var shelf = f.Find("Shelf");
        f.Step();
        timer.CallLater("Ping", 0.05f);
        // The row "nothing" matches no case and is the control: its call must run. A destroy or
        // load waits for the end of the next frame, which still comes before the 0.05 s are up.
        switch (what)
        {
            case "behaviour destroyed": f.Runtime.Destroy(timer); break;
            case "object destroyed": f.Runtime.Destroy(timer.Owner); break;
            case "parent destroyed": f.Runtime.Destroy(shelf); break;
            case "scene unloaded": f.Runtime.LoadScene(1); break;
            case "kept object, scene unloaded": f.Runtime.KeepAcrossLoads(shelf); f.Runtime.LoadScene(1); break;
        }

        f.Step(10);

        Assert.Equal(runs, f.CallsOf("Timer").Contains("Ping"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_delayed_call_of_a_missing_method_is_logged_and_the_game_goes_on()
    {
        var oven = f.Create("Kitchen").AddComponent<Probe>();
        var timer = f.Create("Timer", oven.Owner).AddComponent<Probe>();
        timer.CallLater("Pong", 0);
        timer.CallLater("Ping", 0);

        f.Step(3);

        // One entry after three frames: a call that finds no method is not tried again, and the
        // valid call queued after it still runs.
        Assert.Equal(new[] { "Invoke: \"Kitchen/Timer\" has no method Pong on Probe" }, f.Errors);
        Assert.Contains("Ping", f.CallsOf("Timer"));
        Assert.Equal(3, f.CallsOf("Kitchen").Count(c => c == "OnFrame"));
    }
}
