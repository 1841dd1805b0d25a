using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Particles;

/// <summary>
/// A particle effect: a stream of milk from a tilted jug, a puff of flour, a burst of confetti.
/// <see cref="Play"/> starts emitting (the burst at once, then <see cref="Rate"/> per second for
/// <see cref="Duration"/>); <see cref="Stop"/> ends emission and the live particles finish their lives.
/// Particles live in world space: a moving emitter leaves a trail. A system that is disabled or on an
/// inactive object emits nothing and its particles stand still. Every key is described for authors in
/// content/clips/README.md.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private string sortingLayer = SortingLayers.Default;

    /// <summary>The sprite of every particle (used when <see cref="Sprites"/> is empty).</summary>
    public string? Sprite { get; set; }

    /// <summary>Sprites to pick from, one at random per particle.</summary>
    public List<string>? Sprites { get; set; }

    /// <summary>How many particles can live at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at once at each Play.</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission after Play; 0 emits until Stop.</summary>
    public float Duration { get; set; }

    /// <summary>With a duration: emission starts over (burst included) at its end, until Stop.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds a particle lives, from min to max.</summary>
    public Vector2 Lifetime { get; set; } = new(1, 1);

    /// <summary>World units per second at emission, from min to max.</summary>
    public Vector2 Speed { get; set; } = new(1, 1);

    /// <summary>Degrees, in the emitter's own turned frame (0 = its right, 90 = its up).</summary>
    public float Direction { get; set; } = 90;

    /// <summary>Width of the cone of directions in degrees, centred on <see cref="Direction"/>.</summary>
    public float Spread { get; set; }

    /// <summary>World units per second squared along y; negative pulls down.</summary>
    public float Gravity { get; set; }

    public float StartScale { get; set; } = 1;
    public float EndScale { get; set; } = 1;
    public Colour StartColour { get; set; } = Colour.White;
    public Colour EndColour { get; set; } = Colour.White;

    /// <summary>Tints to pick from, one at random per particle (confetti).</summary>
    public List<Colour>? Colours { get; set; }

    /// <summary>Degrees per second, from min to max.</summary>
    public Vector2 Spin { get; set; }

    /// <summary>Rotation at emission in degrees, from min to max.</summary>
    public Vector2 StartAngle { get; set; }

    /// <summary>Where particles come out, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (!SortingLayers.IsKnown(value)) throw new ArgumentException($"unknown sorting layer \"{value}\"");
            sortingLayer = value;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Plays by itself the first frame it is live.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many times Play was called.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || liveCount > 0;

    public int LiveCount => liveCount;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, liveCount);

    /// <summary>Starts emission from the beginning: the burst, then the rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        burstPending = true;
        emitTime = 0;
        emitted = 0;
        hasLastPoint = false;
        CheckSettings();
    }

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        burstPending = false;
    }

    /// <summary>Ends emission and removes every live particle at once.</summary>
    public void Clear()
    {
        Stop();
        liveCount = 0;
    }

    internal override void Attached() => Runtime.Particles.Register(this);
    internal override void Detached() => Runtime.Particles.Unregister(this);
}
