using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>
/// What a scene first does seconds after it loads, a delayed call coming due or an animator coming on and
/// raising its clip's event, makes no garbage in that frame: the lookups and the reading are done when the
/// call is asked for or when the scene loads.
/// </summary>
public sealed class SecondsInAllocationTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The process's very first call through a direct call sets up the runtime's own side of it once (88 bytes);
    /// a game makes it long before any of these moments, so it is made here before anything is measured.
    /// </summary>
    public SecondsInAllocationTests() => MethodCalls.Call(f.Create("Warm").AddComponent<QuietSteps>(), nameof(QuietSteps.Warm));

    /// <summary>Bytes this thread allocated over the frames.</summary>
    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_delayed_call_coming_due_seconds_later_makes_nothing_in_its_frame()
    {
        f.LoadScene(0, "menu", """{ "name": "Menu", "components": [ { "type": "QuietSteps" } ] }""");
        var steps = f.Get<QuietSteps>("Menu");
        f.Step(10);
        steps.Later(nameof(QuietSteps.Ping), 1f);

        long allocated = AllocatedOver(90);

        Assert.Equal(1, steps.Pings);
        Assert.Equal(0, allocated);
    }

    public static TheoryData<string, string, float> Events => new()
    {
        // the event as the clip file writes it, what the step then holds
        { """{ "time": 0.1, "function": "Ping" }""", nameof(QuietSteps.Pings), 1 },
        { """{ "time": 0.1, "function": "Take", "arg": 7.5 }""", nameof(QuietSteps.Taken), 7.5f },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_animator_first_playing_seconds_after_its_scene_loads_makes_nothing_in_its_frames(string ev, string field, float expected)
    {
        var clips = Path.Combine(f.ContentDir, "clips", "menu");
        Directory.CreateDirectory(clips);
        File.WriteAllText(Path.Combine(clips, "pulse.json"), $$"""
            { "length": 0.5, "loop": true,
              "tracks": [ { "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 0.25, "value": 1.1 }, { "time": 0.5, "value": 1 } ] },
                          { "property": "angle", "keys": [ { "time": 0, "value": -3 }, { "time": 0.5, "value": 3 } ] } ],
              "events": [ {{ev}} ] }
            """);
        f.LoadScene(0, "menu", """
            { "name": "PlayBtn", "components": [
                { "type": "Animator", "enabled": false, "defaultState": "Pulse", "states": { "Pulse": "menu/pulse" } },
                { "type": "QuietSteps" } ] }
            """);
        var steps = f.Get<QuietSteps>("PlayBtn");
        f.Step(60);
        f.Find("PlayBtn").GetComponent<Animator>()!.Enabled = true;

        long allocated = AllocatedOver(20);

        Assert.Equal(expected, field == nameof(QuietSteps.Pings) ? steps.Pings : steps.Taken);
        Assert.Equal(0, allocated);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_frames_after_a_step_adds_behaviours_make_nothing()
    {
        for (int i = 0; i < 8; i++) f.Create("Tub" + i).AddComponent<QuietSteps>();
        f.Step(10);
        // What a station's steps do when they arm the next things to carry: a dozen, to be sure to pass any size the lists had.
        var added = Enumerable.Range(0, 12).Select(i => f.Create("Sprinkles" + i).AddComponent<QuietSteps>()).ToList();

        long allocated = AllocatedOver(30);

        Assert.All(added, a => Assert.True(a.Frames > 0));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_particle_cloud_hidden_as_its_scene_loads_and_first_played_seconds_later_makes_nothing()
    {
        // One cloud has played before, so the emission's own code has run once in the process, as it has in a game.
        var warm = new ParticleSystem { Sprite = "shared/particle_circle", Burst = 5 };
        f.Create("Warm cloud").AddComponent(warm);
        warm.Play();
        f.Step(2);
        var shaker = f.Create("Shaker");
        var pour = new ParticleSystem
        {
            Sprites = ["shared/particle_circle", "shared/particle_star"], MaxParticles = 400, Burst = 20, Rate = 60, Lifetime = new System.Numerics.Vector2(5, 5),
        };
        shaker.AddComponent(pour);
        shaker.SetActive(false);
        f.Step(60);

        shaker.SetActive(true);
        pour.Play();
        long allocated = AllocatedOver(30);

        Assert.True(pour.LiveCount > 20, $"{pour.LiveCount} particles");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("a world object", true)]
    [InlineData("a button", false)]
    public void A_press_a_drag_and_a_release_make_nothing(string what, bool world)
    {
        var canvas = f.Canvas();
        f.Button(canvas, "Play", 200, 0);
        var held = f.Create("Milk", x: 1, y: 1);
        held.Attach(new SprinkleKitchen.Engine.Physics.BoxCollider { Size = new System.Numerics.Vector2(2, 2) });
        var steps = held.AddComponent<QuietSteps>();
        void Press() { if (world) f.PressWorld(1, 1); else f.PressCanvas(200, 0); }
        Press();
        f.Step(3);
        f.Release();
        f.Step(3);

        Press();
        long allocated = AllocatedOver(2);
        if (world) f.MoveWorld(1.5f, 1.2f);
        else f.MoveCanvas(210, 5);
        allocated += AllocatedOver(3);
        f.Release();
        allocated += AllocatedOver(2);

        Assert.Equal(world ? 2 : 0, steps.Downs);
        Assert.True(allocated == 0, $"{what}: {allocated} bytes");
    }
}

/// <summary>Steps that keep count and make nothing themselves, so any garbage is the engine's.</summary>
public sealed class QuietSteps : Behaviour
{
    public int Pings, Downs, Frames;
    public float Taken;

    protected internal override void OnPointerDown() => Downs++;

    protected internal override void OnFrame(float dt) => Frames++;

    public void Ping() => Pings++;

    public void Warm() { }

    public void Take(float amount) => Taken = amount;

    public void Later(string method, float seconds) => Invoke(method, seconds);
}
