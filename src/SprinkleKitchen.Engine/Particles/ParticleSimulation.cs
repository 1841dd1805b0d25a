using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Particles;

// The per-frame life of a particle system: ageing and moving its particles, then emitting new ones.
// Everything lives in one fixed array sized MaxParticles; a frame allocates nothing.
public sealed partial class ParticleSystem
{
    /// <summary>Cycles of a looping emission run in one frame beyond which the rest is skipped.</summary>
    private const int MaxCyclesPerFrame = 16;

    private Particle[] particles = Array.Empty<Particle>();
    /// <summary>
    /// Slots 0 to liveCount - 1 hold the live particles; whatever lies beyond is stale.
    /// </summary>
    private int liveCount;
    private bool started;
    private bool burstPending;
    private bool hasLastPoint;
    private bool settingsChecked;
    /// <summary>
    /// Seconds into the current cycle; without a duration, seconds since the last particle that
    /// came due.
    /// </summary>
    private float emitTime;
    /// <summary>
    /// Rate particles already counted in this cycle, including those Spawn dropped.
    /// </summary>
    private int emitted;
    private Vector2 lastPoint;
    private Dictionary<string, Vector2>? spriteSizes;

    /// <summary>A frame in which the system is not live: nothing moves, and a burst asked for now is dropped.</summary>
    internal void SkipFrame()
    {
        burstPending = false;
        Prepare();
    }

    private bool spritesSized;

    /// <summary>
    /// Makes the system's room and looks up its sprites' sizes while it waits, hidden, for its moment: a shaker
    /// that first pours when a finger first drags it then makes nothing in that frame.
    /// </summary>
    private void Prepare()
    {
        EnsureCapacity();
        if (spritesSized) return;
        spritesSized = true;
        if (!string.IsNullOrEmpty(Sprite)) SizeOf(Sprite);
        if (Sprites is { } sprites)
            foreach (var name in sprites)
                if (!string.IsNullOrEmpty(name)) SizeOf(name);
    }

    internal void Step(float dt, GameRandom random)
    {
        if (!started)
        {
            started = true;
            if (PlayOnStart && !IsPlaying) Play();
        }
        Prepare();
        Age(dt);
        if (IsPlaying) Emit(dt, random);
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (particles.Length == capacity) return;
        var next = new Particle[capacity];
        // When MaxParticles shrinks, the particles at the end of the array are lost.
        liveCount = Math.Min(liveCount, capacity);
        Array.Copy(particles, next, liveCount);
        particles = next;
    }

    private void Age(float dt)
    {
        float g = Gravity;
        int w = 0;
        for (int r = 0; r < liveCount; r++)
        {
            var p = particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y += g * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            // Survivors slide down over the dead in their old order; w never passes r, so no
            // unread particle is overwritten.
            particles[w++] = p;
        }
        liveCount = w;
    }

    private void Emit(float dt, GameRandom random)
    {
        var m = Transform.WorldMatrix;
        var point = Vector2.Transform(Offset, m);
        // Rate particles of this frame are spread along the emitter's path since the last frame.
        var from = hasLastPoint ? lastPoint : point;
        // Stored only after the old point was read into from. Play clears hasLastPoint, so a
        // restarted effect draws no trail from where it last played.
        lastPoint = point;
        hasLastPoint = true;
        float baseAngle = Transform.Angle;

        if (burstPending)
        {
            burstPending = false;
            for (int k = 0; k < Burst; k++) Spawn(random, m, baseAngle, point, 0);
        }

        float t1 = emitTime + dt;
        for (int cycles = 0; ; )
        {
            // A cycle emits nothing past its duration, even when the frame runs beyond it.
            float end = Duration > 0 ? MathF.Min(t1, Duration) : t1;
            if (Rate > 0)
            {
                // The k-th particle of a cycle comes out k / Rate seconds after the cycle starts.
                int due = (int)MathF.Min(MathF.Floor(Rate * end + 1e-4f), int.MaxValue - 1);
                for (; emitted < due; emitted++)
                {
                    // With Rate 10 and a first frame of 0.25 s, two particles are due, aged 0.15
                    // and 0.05 s, at 0.4 and 0.8 of the way from the old point to the new.
                    float age = MathF.Max(0, t1 - (emitted + 1) / Rate);
                    float along = dt > 0 ? 1 - MathF.Min(age, dt) / dt : 1;
                    Spawn(random, m, baseAngle, Vector2.Lerp(from, point, along), age);
                }
            }
            if (Duration <= 0)
            {
                // Until Stop: keep the clock small so it never loses precision.
                emitTime = Rate > 0 ? t1 - emitted / Rate : 0;
                // The clock drops the time of the particles counted, so the count restarts with
                // it: in that example 0.05 s is kept and the next particle is due 0.05 s later.
                emitted = 0;
                return;
            }
            if (t1 < Duration)
            {
                emitTime = t1;
                return;
            }
            if (!Looping)
            {
                emitTime = Duration;
                IsPlaying = false;
                return;
            }
            // The time left over opens the next cycle, whose burst is already t1 seconds old.
            t1 -= Duration;
            emitted = 0;
            if (++cycles == MaxCyclesPerFrame)
            {
                emitTime = t1 % Duration;
                // Particles due in the skipped time count as emitted, or the next frame would
                // release them. With Duration 0.5, Rate 10 and 2.25 s left, the clock becomes 0.25
                // and the count 2.
                emitted = Rate > 0 ? (int)MathF.Floor(Rate * emitTime) : 0;
                return;
            }
            for (int k = 0; k < Burst; k++) Spawn(random, m, baseAngle, point, t1);
        }
    }

    private void Spawn(GameRandom random, in Matrix3x2 emitter, float emitterAngle, Vector2 point, float age)
    {
        // A full pool drops the particle before any random number is drawn.
        if (liveCount >= particles.Length) return;
        float life = random.Range(Lifetime.X, Lifetime.Y);
        float speed = random.Range(Speed.X, Speed.Y);
        float half = Spread * 0.5f;
        float degrees = Direction + random.Range(-half, half);
        float spin = random.Range(Spin.X, Spin.Y);
        float angle = emitterAngle + random.Range(StartAngle.X, StartAngle.Y);
        var sprite = Sprites is { Count: > 0 } sprites ? sprites[random.Range(0, sprites.Count)] : Sprite;
        var tint = Colours is { Count: > 0 } colours ? colours[random.Range(0, colours.Count)] : Colour.White;
        // Checked after the draws, so a particle that would already be dead still uses up its
        // random numbers.
        if (age >= life) return;

        float rad = degrees * (MathF.PI / 180f);
        var local = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var dir = Vector2.TransformNormal(local, emitter);
        float len = dir.Length();
        // Normalised so the object's scale turns or mirrors the direction without changing the
        // speed; a scale that flattens it to nothing falls back to the unturned direction.
        dir = len > 1e-6f ? dir / len : local;
        var velocity = dir * speed;
        var fall = new Vector2(0, Gravity);

        particles[liveCount++] = new Particle
        {
            Position = point + velocity * age + fall * (0.5f * age * age),
            Velocity = velocity + fall * age,
            Angle = angle + spin * age,
            Spin = spin,
            Age = age,
            Lifetime = life,
            Tint = tint,
            Sprite = string.IsNullOrEmpty(sprite) ? null : sprite,
            Size = string.IsNullOrEmpty(sprite) ? Vector2.Zero : SizeOf(sprite),
        };
    }

    private Vector2 SizeOf(string sprite)
    {
        spriteSizes ??= new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (!spriteSizes.TryGetValue(sprite, out var size))
        {
            size = Runtime.Content.SpriteSize(sprite);
            spriteSizes[sprite] = size;
        }
        return size;
    }

    /// <summary>Settings that would make the effect show nothing are reported once, at the first Play.</summary>
    private void CheckSettings()
    {
        // Without an owner the flag stays unset, so a Play after attaching still checks.
        if (settingsChecked || Owner is null) return;
        settingsChecked = true;
        var log = Runtime.Log;
        var who = $"Particle system on \"{Owner.Path}\"";
        if (string.IsNullOrEmpty(Sprite) && Sprites is not { Count: > 0 }) log.Error($"{who} has no sprite or sprites: its particles cannot be seen");
        if (MaxParticles < 1) log.Error($"{who} has maxParticles {MaxParticles}: it can hold no particle");
        else if (Burst > MaxParticles) log.Warning($"{who} bursts {Burst} particles but holds only maxParticles {MaxParticles}");
        if (Lifetime.Y <= 0) log.Error($"{who} has a lifetime of {Lifetime.X} to {Lifetime.Y} s: its particles die at once");
        if (Burst <= 0 && Rate <= 0) log.Error($"{who} has neither a burst nor a rate: it emits nothing");
    }

    /// <summary>Colour and scale of a particle at its age.</summary>
    internal void Look(in Particle p, out Colour colour, out float scale)
    {
        float f = p.LifeFraction;
        colour = Colour.Lerp(StartColour, EndColour, f) * p.Tint;
        scale = StartScale + (EndScale - StartScale) * f;
    }
}
