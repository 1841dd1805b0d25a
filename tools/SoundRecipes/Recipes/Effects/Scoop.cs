using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>A spoon digging into firm ice cream: a short creamy scrape that curls up, then a soft lift-off.</summary>
public static class Scoop
{
    public static double[] Render(int sr)
    {
        var rng = new Rng(606);
        var buf = Buffer.Silence(sr, 0.45);
        var band = new Biquad(sr);
        var body = Biquad.LowPass(sr, 900);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            // The scrape: a band of noise that rises in pitch as the spoon curls through.
            double swell = Env.Hump(t, 0.12, 0.3);
            band.SetBandPass(700 + 1600 * t / 0.3, 3.0);
            double n = rng.Bipolar();
            // A little grain in the scrape, like ice crystals.
            double grain = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 38 * t) * Math.Sin(2 * Math.PI * 23 * t);
            buf[i] = swell * (band.Process(n) * 1.2 * grain + body.Process(n) * 0.5);
        }
        // The scoop comes free: a soft, rounded pop.
        Buffer.Mix(buf, Noises.Thump(sr, 520, 260, 0.03), Buffer.Samples(sr, 0.3), 0.45);
        Buffer.Mix(buf, Noises.Bubble(sr, 640, 0.02, 0.9), Buffer.Samples(sr, 0.31), 0.2);
        Biquad.LowPass(sr, 6500).Run(buf);
        Buffer.FadeIn(buf, sr, 0.005);
        Buffer.FadeOut(buf, sr, 0.08);
        return buf;
    }
}
