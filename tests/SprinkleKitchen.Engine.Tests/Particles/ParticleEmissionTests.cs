/*
 * Checks how many particles a system emits and when: bursts, rates, durations, looping, stopping,
 * capacity and systems that are switched off. Emitter builds a configured system on an object, the
 * test plays it and advances the rig by frames or seconds, and LiveCount is then compared with a
 * count worked out by hand. Those counts hold because particles live 100 seconds unless a test
 * shortens that, so live ones equal emitted ones.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tests.Animation;

namespace SprinkleKitchen.Engine.Tests.Particles;

public sealed class ParticleEmissionTests : IDisposable
{
    private readonly AnimationFixture rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The setup runs after the defaults, so it can override them, and before the system is added,
    /// so the runtime meets it fully configured.
    /// </summary>
    private ParticleSystem Emitter(Action<ParticleSystem> setup, SceneObject? on = null)
    {
        var ps = new ParticleSystem { Sprite = "shared/particle_circle", Lifetime = new Vector2(100, 100) };
        setup(ps);
        (on ?? rig.Create("P1")).AddComponent(ps);
        return ps;
    }

    [Theory]
    [InlineData(10, 64, 10)]
    [InlineData(100, 64, 64)]   // more than it can hold
    public void A_burst_emits_its_count_once_at_play(int burst, int max, int expected)
    {
        var ps = Emitter(p => { p.Burst = burst; p.MaxParticles = max; });
        ps.Play();
        rig.Step();
        Assert.Equal(expected, ps.LiveCount);

        // A second more without change shows that the burst is not repeated.
        rig.Run(1);
        Assert.Equal(expected, ps.LiveCount);
        Assert.True(ps.IsPlaying);   // no duration: emits (nothing more) until stopped
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(0.5f)]
    public void A_rate_emits_that_many_per_second_whatever_the_frame_length(float dt)
    {
        // Ten a second for 1 s is 10, and 1.5 s more brings 25. With frames of 0.5 s, each frame
        // has to emit five at once.
        var ps = Emitter(p => p.Rate = 10);
        ps.Play();
        rig.Run(1, dt);
        Assert.Equal(10, ps.LiveCount);
        rig.Run(1.5f, dt);
        Assert.Equal(25, ps.LiveCount);
    }

    [Fact]
    public void Emission_ends_after_its_duration_and_a_looping_one_starts_over_with_its_burst()
    {
        var once = Emitter(p => { p.Burst = 3; p.Rate = 10; p.Duration = 1; });
        var looping = Emitter(p => { p.Burst = 3; p.Rate = 10; p.Duration = 1; p.Looping = true; });
        once.Play();
        looping.Play();

        rig.Run(2.5f);

        Assert.False(once.IsPlaying);
        // The burst of 3 plus 10 a second for 1 s. The looping one does that twice in 2 s, then
        // adds a new burst of 3 and 5 more in the last half second.
        Assert.Equal(13, once.LiveCount);
        Assert.True(looping.IsPlaying);
        Assert.Equal(13 + 13 + 3 + 5, looping.LiveCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_in_the_air_live_out_their_lives()
    {
        var ps = Emitter(p => { p.Rate = 20; p.Lifetime = new Vector2(1, 1); });
        ps.Play();
        rig.Run(0.5f);
        int atStop = ps.LiveCount;
        Assert.Equal(10, atStop);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int last = atStop;
        // 66 frames are 1.1 s, just over the lifetime of 1 s, so even a particle emitted right
        // before Stop is gone by the end.
        for (int i = 0; i < 66; i++)
        {
            rig.Step();
            Assert.True(ps.LiveCount <= last, "a particle was emitted after Stop");
            last = ps.LiveCount;
            // The oldest particle is about 0.5 s old at Stop, so none should die within the first
            // 20 frames, a third of a second.
            if (i < 20) Assert.True(ps.LiveCount > 0);
        }
        Assert.Equal(0, ps.LiveCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void The_capacity_is_never_exceeded_and_room_freed_by_dead_particles_is_used_again()
    {
        // About 17 particles are due each frame against room for 16, so any freed place is
        // refilled almost at once. The burst of 50 is cut to 16.
        var ps = Emitter(p => { p.Rate = 1000; p.Burst = 50; p.MaxParticles = 16; p.Lifetime = new Vector2(0.2f, 0.3f); });
        ps.Play();
        int full = 0;
        for (int i = 0; i < 180; i++)
        {
            rig.Step();
            Assert.InRange(ps.LiveCount, 0, 16);
            if (ps.LiveCount == 16) full++;
        }
        Assert.Equal(16, ps.LiveParticles.Length);
        // Leaves 30 of the 180 frames as slack for moments when a place has just been freed.
        Assert.True(full > 150, $"full in only {full} frames");
        // After 3 s of running, ages under 0.3 s are only possible if the places were refilled
        // again and again.
        foreach (var p in ps.LiveParticles) Assert.True(p.Age < 0.3f);   // old ones die, new ones come
    }

    /// <summary>
    /// The three ways to switch a system off, as understood by SetLive in the test below.
    /// </summary>
    public static TheoryData<string> NotLive => new() { "object", "parent", "component" };

    [Theory]
    [MemberData(nameof(NotLive))]
    public void A_system_that_is_not_live_emits_nothing_and_its_particles_stand_still(string off)
    {
        var parent = rig.Create("Station");
        var obj = rig.Create("P1", parent);
        var ps = Emitter(p => { p.Burst = 5; p.Rate = 30; p.Speed = new Vector2(2, 2); }, obj);
        void SetLive(bool live)
        {
            if (off == "object") obj.SetActive(live);
            else if (off == "parent") parent.SetActive(live);
            else ps.Enabled = live;
        }

        SetLive(false);
        // Played while off: the system remembers that it is playing, but not its burst. Half a
        // second live at 30 a second gives 15, where a kept burst would give 20.
        ps.Play();
        rig.Run(1);
        Assert.Equal(0, ps.LiveCount);

        SetLive(true);
        rig.Run(0.5f);
        int count = ps.LiveCount;
        Assert.Equal(15, count);   // the rate only: the burst of a Play made while away is dropped
        // Copied out to compare later. Were the system running during the next second, the
        // particles would move 2 units and 30 more would appear.
        var before = ps.LiveParticles.ToArray();
        SetLive(false);
        rig.Run(1);
        Assert.Equal(before, ps.LiveParticles.ToArray());
    }

    [Fact]
    public void Play_on_start_plays_the_first_frame_the_system_is_live()
    {
        var ps = Emitter(p => { p.Burst = 4; p.PlayOnStart = true; });
        // Play is never called here, so the one counted play comes from the first step.
        rig.Step();
        Assert.Equal(4, ps.LiveCount);
        Assert.Equal(1, ps.PlayCount);
    }

    [Fact]
    public void A_system_without_a_sprite_or_emission_is_logged_when_it_first_plays()
    {
        var ps = new ParticleSystem();
        rig.Create("Canvas").AddComponent(ps);
        ps.Play();
        // Played twice on purpose: the two errors expected below are one for each problem, not one
        // for each play.
        ps.Play();
        rig.Step();

        Assert.Equal(2, rig.Errors.Count);
        Assert.All(rig.Errors, e => Assert.Contains("\"Canvas\"", e));
        Assert.Contains(rig.Errors, e => e.Contains("no sprite"));
        Assert.Contains(rig.Errors, e => e.Contains("emits nothing"));
    }
}
