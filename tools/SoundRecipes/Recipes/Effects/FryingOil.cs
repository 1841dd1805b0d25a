using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Hot oil with donuts in it, seamlessly loopable: a soft bed of hiss, hundreds of tiny crackles
/// and spits, and small oil bubbles popping. The bed's swell completes whole cycles in the loop and
/// every crackle and bubble wraps around, so the end runs straight into the start.
/// </summary>
public static class FryingOil
{
    private const double Seconds = 3.0;

    public static double[] Render(int sr)
    {
        var rng = new Rng(1202);
        int n = Buffer.Samples(sr, Seconds);
        var noise = rng.White(n);

        var hissHigh = Biquad.HighPass(sr, 2400);
        var hissSoft = Biquad.LowPass(sr, 9000);
        var loop = Buffer.ProcessLooped(noise, (i, x) =>
        {
            double p = 2 * Math.PI * i / n; // one turn per loop
            double swell = 0.75 + 0.15 * Math.Sin(2 * p) + 0.1 * Math.Sin(5 * p + 0.7);
            return hissSoft.Process(hissHigh.Process(x)) * 0.16 * swell;
        });

        // Crackles: very short bright clicks, in little clusters like real spitting oil.
        for (int k = 0; k < 260; k++)
        {
            int at = rng.Int(n);
            int cluster = 1 + rng.Int(3);
            for (int c = 0; c < cluster; c++)
            {
                var crackle = Noises.Burst(sr, rng, rng.LogRange(2500, 7000), rng.Range(0.8, 2.0), 0.0002, rng.Range(0.0006, 0.0025));
                Buffer.MixWrapped(loop, crackle, at + Buffer.Samples(sr, c * rng.Range(0.004, 0.02)), rng.Range(0.15, 0.55));
            }
        }

        // Small oil bubbles popping round the donuts.
        for (int k = 0; k < 70; k++)
        {
            double f = rng.LogRange(900, 2600);
            Buffer.MixWrapped(loop, Noises.Bubble(sr, f, rng.Range(0.004, 0.008), rng.Range(0.3, 0.8)), rng.Int(n), rng.Range(0.05, 0.14));
        }
        return loop;
    }
}
