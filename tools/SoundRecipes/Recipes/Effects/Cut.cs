using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Knife slicing soft dough: a swishy filtered-noise stroke, a soft squish under it,
/// small crumbly crunches along the way, and a gentle touch on the board at the end.
/// </summary>
public static class Cut
{
    private const double Length = 1.1;
    private const double StrokeEnd = 0.95;

    public static double[] Render(int sr)
    {
        var rng = new Rng(303);
        var buf = Buffer.Silence(sr, Length);
        var swish = new Biquad(sr);
        var hiss = Biquad.HighPass(sr, 5000);
        var hissTop = Biquad.LowPass(sr, 10000);
        var squish = Biquad.LowPass(sr, 650, 1.2);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double stroke = Env.Hump(t, 0.12, StrokeEnd);
            double progress = Math.Clamp(t / StrokeEnd, 0, 1);
            swish.SetBandPass(1300 + 2000 * Math.Sin(Math.PI * progress * 0.8), 1.4);
            double n = rng.Bipolar();
            // The dough drags a little: a slow wobble in the pressure.
            double drag = 1 + 0.18 * Math.Sin(2 * Math.PI * 7 * t) * stroke;
            buf[i] = stroke * drag * (swish.Process(n) * 1.0 + hissTop.Process(hiss.Process(n)) * 0.25 + squish.Process(n) * 0.55);
        }

        // Crumbly crunches: tiny noise grains, densest in the middle of the stroke.
        for (int k = 0; k < 70; k++)
        {
            double t = 0.08 + (StrokeEnd - 0.16) * Math.Sqrt(rng.Next()) * (rng.Next() < 0.5 ? 1 : 0.7);
            double level = 0.15 + 0.35 * rng.Next() * Env.Hump(t, 0.45, StrokeEnd);
            var grain = Noises.Burst(sr, rng, rng.Range(900, 2600), 1.3, 0.0005, rng.Range(0.002, 0.006));
            Buffer.Mix(buf, grain, Buffer.Samples(sr, t), level);
        }

        // The blade reaches the board.
        int touch = Buffer.Samples(sr, StrokeEnd - 0.04);
        Buffer.Mix(buf, Noises.Thump(sr, 260, 150, 0.035), touch, 0.35);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 3000, 1.0, 0.0005, 0.004), touch, 0.25);

        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }
}
