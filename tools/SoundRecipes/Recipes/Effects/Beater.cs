using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// Hand mixer, seamlessly loopable: a round motor hum, the whisks swishing through batter
/// at their turning rate, and a soft low churn. All rates fit whole cycles into the loop.
/// </summary>
public static class Beater
{
    private const double Seconds = 2.0;
    private const double MotorHz = 200;    // 400 cycles per loop
    private const double TurnHz = 25;      // whisks passing, 50 per loop
    private const double ChurnHz = 12.5;   // batter folding, 25 per loop

    public static double[] Render(int sr)
    {
        var rng = new Rng(808);
        int n = Buffer.Samples(sr, Seconds);
        var noise = rng.White(n);
        double[] harmonics = { 1.0, 0.45, 0.22, 0.1, 0.05 };

        var motorSoft = Biquad.LowPass(sr, 1100);
        var whisk = Biquad.BandPass(sr, 2100, 0.7);
        var whiskTop = Biquad.LowPass(sr, 4500);
        var churn = Biquad.LowPass(sr, 380);
        var hum = Biquad.HighPass(sr, 60);
        return Buffer.ProcessLooped(noise, (i, x) =>
        {
            double t = (double)i / sr;
            // Motor speed wavers by half a hertz once per loop; phase is written out so it closes exactly.
            double phi = 2 * Math.PI * MotorHz * t - 0.5 * Seconds * Math.Cos(2 * Math.PI * t / Seconds);
            double motor = 0;
            for (int k = 0; k < harmonics.Length; k++) motor += harmonics[k] * Math.Sin((k + 1) * phi);
            motor = motorSoft.Process(motor) * (0.85 + 0.15 * Math.Sin(2 * Math.PI * TurnHz * t));

            double pass = 0.5 + 0.5 * Math.Sin(2 * Math.PI * TurnHz * t);
            double swish = whiskTop.Process(whisk.Process(x)) * (0.45 + 0.55 * pass * pass);
            double body = churn.Process(x) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * ChurnHz * t + 1.0));
            return hum.Process(motor * 0.3 + swish * 0.55 + body * 0.9);
        });
    }
}
