namespace SprinkleKitchen.Engine.Diagnostics;

/// <summary>The game's seedable random source; a headless run with a seed repeats exactly.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);
    public GameRandom() => random = new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from min (inclusive) to maxExclusive.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float from min to max.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Next01() => (float)random.NextDouble();
}
