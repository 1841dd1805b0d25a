using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Particles;

/// <summary>
/// Simulates every particle system once per frame, after the animators, in the order they were made: with
/// the same seed the same particles come out. Systems that are not live are skipped (they stand still).
/// </summary>
public sealed class ParticleSystems
{
    private readonly List<ParticleSystem> systems = new();

    public int Count => systems.Count;

    internal void Register(ParticleSystem ps) => systems.Add(ps);
    internal void Unregister(ParticleSystem ps) => systems.Remove(ps);

    internal void Update(float dt, GameRandom random)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsLive) ps.Step(dt, random);
            else ps.SkipFrame();
        }
    }
}
