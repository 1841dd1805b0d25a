using System.Numerics;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Particles;

/// <summary>One live particle, in world space (it no longer follows its emitter once out).</summary>
public struct Particle
{
    public Vector2 Position;
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Rotation in degrees.</summary>
    public float Angle;
    /// <summary>Degrees per second.</summary>
    public float Spin;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Its own tint (one of the system's colours, or white), times the start-to-end colour.</summary>
    public Colour Tint;
    public string? Sprite;
    /// <summary>The sprite's size in world units (before the particle's scale).</summary>
    public Vector2 Size;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
