namespace SoundRecipes.Synth;

/// <summary>
/// Small seeded random source (SplitMix64) so every recipe renders the same samples on every run.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Log-uniform between two positive values (even spread over octaves).</summary>
    public double LogRange(double min, double max) => min * Math.Pow(max / min, Next());

    public int Int(int exclusiveMax) => (int)(Next() * exclusiveMax);

    /// <summary>White noise buffer in [-1, 1).</summary>
    public double[] White(int length)
    {
        var buffer = new double[length];
        for (int i = 0; i < length; i++) buffer[i] = Bipolar();
        return buffer;
    }
}
