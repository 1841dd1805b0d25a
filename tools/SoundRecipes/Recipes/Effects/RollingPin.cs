using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// A wooden rolling pin going over soft dough on a floured table, seamlessly loopable: a low woody rumble
/// that swells with each turn of the pin, the sandy hush of flour under it, and the dough's soft press.
/// Every modulation fits whole cycles into the loop.
/// </summary>
public static class RollingPin
{
    private const double Seconds = 1.6;
    private const double TurnHz = 2.5;     // four turns per loop
    private const double GrainHz = 12.5;   // the wood's grain ticking past, twenty per loop

    public static double[] Render(int sr)
    {
        var rng = new Rng(1404);
        int n = Buffer.Samples(sr, Seconds);
        var noise = rng.White(n);
        var rumble = Biquad.LowPass(sr, 180, 1.1);
        var body = Biquad.BandPass(sr, 420, 0.9);
        var flour = Biquad.BandPass(sr, 3200, 0.6);
        var flourTop = Biquad.LowPass(sr, 7000);
        var clean = Biquad.HighPass(sr, 45);
        var loop = Buffer.ProcessLooped(noise, (i, x) =>
        {
            double t = (double)i / sr;
            double turn = 0.5 + 0.5 * Math.Sin(2 * Math.PI * TurnHz * t);
            double grain = 0.5 + 0.5 * Math.Sin(2 * Math.PI * GrainHz * t + 0.7);
            double low = rumble.Process(x) * (0.75 + 0.25 * turn);
            double wood = body.Process(x) * (0.35 + 0.35 * grain * turn);
            double hush = flourTop.Process(flour.Process(x)) * (0.12 + 0.08 * turn);
            return clean.Process(low * 2.2 + wood + hush);
        });
        // Soft taps of the handles' ends turning, wrapped round the seam.
        for (int k = 0; k < 8; k++)
        {
            double at = (k + 0.3) * Seconds / 8;
            var tap = Noises.Thump(sr, 300 + 20 * (k % 3), 190, 0.012);
            Buffer.MixWrapped(loop, tap, Buffer.Samples(sr, at), 0.05);
        }
        return loop;
    }
}
