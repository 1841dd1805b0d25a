/*
 * Checks where particles go and how they look: seeded randomness, the emitter's direction, motion
 * in world space, the drawn items and the memory used per update. Each test makes its own rig,
 * since one needs several seeds, and disposes of it at the end. Systems are stepped for a known
 * time and their live particles compared with values from simple motion formulas; the drawing test
 * also builds the render list and reads the items from it.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Tests.Animation;

namespace SprinkleKitchen.Engine.Tests.Particles;

public sealed class ParticleMotionTests
{
    /// <summary>
    /// Draws on random ranges for lifetime, speed, spin and angle, and on lists of sprites and
    /// tints, so a change in the order of random draws shows up in the result.
    /// </summary>
    private static ParticleSystem Confetti(AnimationFixture rig, string name = "P1")
    {
        var ps = new ParticleSystem
        {
            Sprites = new() { "shared/particle_confetti", "shared/particle_star" },
            Colours = new() { new Colour(1, 0.4f, 0.6f, 1), new Colour(1, 0.8f, 0.2f, 1), new Colour(0.4f, 0.8f, 1, 1) },
            Burst = 30, Rate = 20, Lifetime = new Vector2(1, 2), Speed = new Vector2(2, 5), Spread = 120, Gravity = -6,
            Spin = new Vector2(-360, 360), StartAngle = new Vector2(0, 360),
        };
        var obj = rig.Create(name);
        obj.Transform.LocalPosition = new Vector3(1.6f, -0.4f, 0);
        obj.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        Particle[] Run(int seed)
        {
            using var rig = new AnimationFixture(seed);
            var ps = Confetti(rig);
            ps.Play();
            rig.Run(0.75f);
            return ps.LiveParticles.ToArray();
        }

        var a = Run(7);
        var b = Run(7);
        var c = Run(8);

        // The burst of 30 plus 20 a second for 0.75 s. The shortest lifetime is 1 s, so none has
        // died yet.
        Assert.Equal(45, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
        // The seed is fixed, so this outcome is the same on every run and not a matter of luck.
        Assert.True(a.Select(p => p.Sprite).Distinct().Count() == 2, "both sprites are used");
        Assert.True(a.Select(p => p.Tint).Distinct().Count() == 3, "every tint is used");
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-45f, 0.7071f, -0.7071f)]
    public void Direction_turns_with_the_emitter_like_a_tilted_jugs_stream(float emitterAngle, float dx, float dy)
    {
        using var rig = new AnimationFixture();
        var jug = rig.Create("Jug");
        jug.Transform.LocalAngle = emitterAngle;
        // Direction 0 is along the emitter's own x axis, so the angle comes from the jug alone,
        // through its child. At 90 degrees the speed of 3 becomes (0, 3) and the offset (1, 0)
        // becomes (0, 1).
        var ps = new ParticleSystem { Sprite = "dough/milk_drop", Burst = 1, Direction = 0, Speed = new Vector2(3, 3), Offset = new Vector2(1, 0) };
        rig.Create("Spout", jug).AddComponent(ps);
        ps.Play();
        // Long enough to emit the burst, yet at speed 3 the particle moves only 0.0003, which the
        // two decimals compared below do not see.
        rig.Step(1, 0.0001f);

        var p = Assert.Single(ps.LiveParticles.ToArray());
        Assert.Equal(dx * 3, p.Velocity.X, 3);
        Assert.Equal(dy * 3, p.Velocity.Y, 3);
        Assert.Equal(dx, p.Position.X, 2);   // the offset is in the jug's turned frame too
        Assert.Equal(dy, p.Position.Y, 2);
    }

    [Fact]
    public void Particles_stay_in_the_world_behind_a_moving_emitter_and_fall_with_gravity()
    {
        using var rig = new AnimationFixture();
        var ps = new ParticleSystem
        {
            Sprite = "dough/flour_dust", Rate = 240, MaxParticles = 300, Lifetime = new Vector2(10, 10), Speed = new Vector2(0, 0), Gravity = -2,
        };
        var bag = rig.Create("FlourBag");
        bag.AddComponent(ps);
        ps.Play();
        // The bag moves 0.1 a frame while four particles come out, so neighbours should lie 0.025
        // apart. It ends at 59 times 0.1, or 5.9, where the newest particle is expected.
        for (int i = 0; i < 60; i++)
        {
            bag.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            rig.Step();
        }

        var live = ps.LiveParticles.ToArray();
        // 240 a second for 60 frames of a sixtieth; with a lifetime of 10 s and room for 300, none
        // is lost.
        Assert.Equal(240, live.Length);
        // Oldest first, spread evenly along the path the bag took (four a frame, not four in a heap),
        // not gathered at where it is now. The first frame's four come out where the bag starts.
        for (int i = 4; i < live.Length; i++) Assert.InRange(live[i].Position.X - live[i - 1].Position.X, 0.02f, 0.03f);
        Assert.InRange(live[0].Position.X, -0.1f, 0.1f);
        Assert.Equal(5.9f, live[^1].Position.X, 3);
        // About one second old: y = -1/2 g t^2 = -1 after falling from rest.
        Assert.Equal(-1f, live[0].Position.Y, 1);
        // Gravity of -2 acting for about one second from rest.
        Assert.Equal(-2f, live[0].Velocity.Y, 1);
        // The newest has only just been emitted and has hardly fallen.
        Assert.True(live[^1].Position.Y > -0.01f);
    }

    [Fact]
    public void Each_live_particle_is_drawn_once_with_its_sprite_size_colour_and_scale()
    {
        using var rig = new AnimationFixture();
        rig.WriteArt("shared/particle_star", 50, 20);
        var ps = new ParticleSystem
        {
            Sprite = "shared/particle_star", Burst = 5, Lifetime = new Vector2(2, 2), Speed = new Vector2(1, 1),
            StartScale = 1, EndScale = 0, StartColour = new Colour(1, 1, 1, 1), EndColour = new Colour(1, 0, 0, 0),
            SortingLayer = SortingLayers.DragLayer, SortingOrder = 7, Spin = new Vector2(90, 90),
        };
        rig.Create("P1").AddComponent(ps);
        ps.Play();
        // The tiny step emits the burst at age almost zero, so the second that follows brings the
        // particles to half of their 2 s life.
        rig.Step(1, 0.0001f);
        rig.Run(1);

        rig.Runtime.Render.Build();

        var items = rig.Runtime.Render.World.Where(d => d.Sprite == "shared/particle_star").ToArray();
        Assert.Equal(5, items.Length);
        var p = ps.LiveParticles[0];
        var item = items[0];
        // Art of 50 by 20 is 0.5 by 0.2 units, a hundred to the unit. The size stays unscaled,
        // because the particle's scale is in the matrix.
        Assert.Equal(new Vector2(0.5f, 0.2f), item.Size);
        // Half way from white to (1, 0, 0, 0): alpha and green are at 0.5 and red has not changed.
        Assert.Equal(0.5f, item.Colour.A, 2);
        Assert.Equal(0.5f, item.Colour.G, 2);
        Assert.Equal(1f, item.Colour.R, 2);
        Assert.Equal(p.Position.X, item.Matrix.M31, 4);
        Assert.Equal(p.Position.Y, item.Matrix.M32, 4);
        // Half way through its life: half size, turned 90 degrees (x axis now along y).
        Assert.Equal(0f, item.Matrix.M11, 2);
        Assert.Equal(0.5f, item.Matrix.M12, 2);
        Assert.Equal(1, item.Layer);
        Assert.Equal(7, item.Order);
    }

    [Fact]
    public void A_frame_of_particles_allocates_nothing()
    {
        using var rig = new AnimationFixture();
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 10; i++)
        {
            var ps = Confetti(rig, "P" + i);
            ps.MaxParticles = 48;
            ps.Play();
            systems.Add(ps);
        }
        var random = rig.Runtime.Random;
        // Two seconds of warm-up, the longest lifetime, so that particles are already dying and
        // being replaced before measuring starts. Update is called directly to keep the rest of
        // the frame out of the measurement.
        for (int i = 0; i < 120; i++) rig.Runtime.Particles.Update(1f / 60, random);

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) rig.Runtime.Particles.Update(1f / 60, random);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the systems were busy while measured: 20 a second at a mean life of 1.5 s
        // keeps about 30 alive.
        Assert.All(systems, ps => Assert.True(ps.LiveCount > 20));
    }
}
