using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Flour, sugar or baking powder pouring: a soft sandy "shhh" made of smooth hiss and
/// fine grains, swelling in, breathing a little, and trailing off as the last of it falls.
/// </summary>
public static class PourPowder
{
    private const double Seconds = 2.5;

    public static double[] Render(int sr)
    {
        var rng = new Rng(707);
        var buf = Buffer.Silence(sr, Seconds);
        var hissLow = Biquad.HighPass(sr, 1800);
        var hissHigh = Biquad.LowPass(sr, 6500);
        var grainBand = Biquad.BandPass(sr, 3800, 0.9);
        var rustle = Biquad.BandPass(sr, 900, 0.8);
        double phaseA = rng.Range(0, 6.28), phaseB = rng.Range(0, 6.28);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double n = rng.Bipolar();
            // Sparse random impulses give the grain of falling sand.
            double impulse = rng.Next() < 6000.0 / sr ? rng.Bipolar() * 3 : 0;
            double s = hissHigh.Process(hissLow.Process(n)) * 0.55
                     + grainBand.Process(impulse) * 0.5
                     + rustle.Process(n) * 0.12;
            double breathe = 1 + 0.10 * Math.Sin(2 * Math.PI * 1.3 * t + phaseA) + 0.06 * Math.Sin(2 * Math.PI * 2.9 * t + phaseB);
            double shape = Env.Smooth(t / 0.25) * (1 - Env.Smooth((t - (Seconds - 0.7)) / 0.7));
            buf[i] = s * breathe * shape;
        }
        return buf;
    }
}
