using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Milk pouring, seamlessly loopable: a rushing band of filtered noise for the stream,
/// many small rising bubbles, and a few low gurgles. Every modulation completes whole cycles
/// in the loop and every bubble wraps around, so the end runs straight into the start.
/// </summary>
public static class PourMilk
{
    private const double Seconds = 2.5;

    public static double[] Render(int sr)
    {
        var rng = new Rng(606);
        int n = Buffer.Samples(sr, Seconds);
        var noise = rng.White(n);

        var lowStream = Biquad.LowPass(sr, 1800);
        var stream = new Biquad(sr);
        var splash = Biquad.BandPass(sr, 3200, 0.8);
        var loop = Buffer.ProcessLooped(noise, (i, x) =>
        {
            double p = 2 * Math.PI * i / n; // one turn per loop
            stream.SetBandPass(430 + 150 * Math.Sin(p) + 80 * Math.Sin(5 * p + 1.0), 1.1);
            double body = stream.Process(lowStream.Process(x)) * (0.85 + 0.15 * Math.Sin(4 * p + 0.5));
            double spray = splash.Process(x) * 0.10 * (0.8 + 0.2 * Math.Sin(7 * p));
            return body * 0.7 + spray;
        });

        // Small bubbles all through the pour.
        for (int k = 0; k < 130; k++)
        {
            double f = rng.LogRange(380, 1500);
            double tau = 0.012 * Math.Sqrt(700 / f) * rng.Range(0.7, 1.4);
            Buffer.MixWrapped(loop, Noises.Bubble(sr, f, tau, rng.Range(0.4, 1.0)), rng.Int(n), rng.Range(0.1, 0.3));
        }

        // Low gurgles, a few bubbles in a row.
        foreach (double at in new[] { 0.3, 0.95, 1.62, 2.18 })
        {
            int start = Buffer.Samples(sr, at + rng.Range(-0.05, 0.05));
            int count = 3 + rng.Int(2);
            for (int b = 0; b < count; b++)
            {
                double f = rng.LogRange(170, 360);
                var gurgle = Noises.Bubble(sr, f, rng.Range(0.035, 0.06), rng.Range(0.3, 0.6));
                Buffer.MixWrapped(loop, gurgle, start + Buffer.Samples(sr, b * rng.Range(0.025, 0.045)), rng.Range(0.2, 0.35));
            }
        }
        return loop;
    }
}
