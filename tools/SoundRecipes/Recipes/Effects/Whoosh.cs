using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>Quick air swish: noise through a resonant band that sweeps up and back down with the swell.</summary>
public static class Whoosh
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(202);
        var buf = Buffer.Silence(sr, 0.4);
        var band = new Biquad(sr);
        var air = new Biquad(sr);
        var body = Biquad.LowPass(sr, 500);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double swell = Env.Hump(t, 0.16, 0.4);
            band.SetBandPass(350 + 1700 * swell * swell, 2.2);
            air.SetBandPass(1500 + 3000 * swell, 0.9);
            double n = rng.Bipolar();
            buf[i] = swell * (band.Process(n) * 1.4 + air.Process(n) * 0.35 + body.Process(n) * 0.5 * swell);
        }
        return buf;
    }
}
