using SoundRecipes.Synth;
using Buffer = SoundRecipes.Synth.Buffer;

namespace SoundRecipes.Recipes.Effects;

/// <summary>
/// The freezer's door. Opening: the rubber seal lets go with a soft suck, a breath of cold air, a hinge creak.
/// Closing: a swish, a padded thud, and the seal settling.
/// </summary>
public static class FreezerDoor
{
    public static double[] Open(int sr)
    {
        var rng = new Rng(808);
        var buf = Buffer.Silence(sr, 0.6);
        // The seal: a short low "thwup" with a falling pitch.
        Buffer.Mix(buf, Noises.Thump(sr, 260, 120, 0.03), 0, 0.7);
        Buffer.Mix(buf, Noises.Burst(sr, rng, 900, 1.2, 0.002, 0.02), 0, 0.5);
        // Cold air rolling out.
        var air = Biquad.BandPass(sr, 1400, 0.6);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            buf[i] += Env.Hump(t - 0.02, 0.14, 0.5) * air.Process(rng.Bipolar()) * 0.5;
        }
        // A friendly little hinge creak.
        double phase = 0;
        int at = Buffer.Samples(sr, 0.12);
        for (int i = at; i < buf.Length; i++)
        {
            double t = (double)(i - at) / sr;
            double f = 520 + 160 * Math.Sin(2 * Math.PI * 2.2 * t);
            phase += 2 * Math.PI * f / sr;
            buf[i] += Env.Hump(t, 0.1, 0.28) * 0.12 * (Math.Sin(phase) + 0.5 * Math.Sin(3 * phase));
        }
        Biquad.LowPass(sr, 6000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.12);
        return buf;
    }

    public static double[] Close(int sr)
    {
        var rng = new Rng(909);
        var buf = Buffer.Silence(sr, 0.5);
        // The swing.
        var band = new Biquad(sr);
        for (int i = 0; i < Buffer.Samples(sr, 0.12); i++)
        {
            double t = (double)i / sr;
            double swell = Env.Hump(t, 0.09, 0.12);
            band.SetBandPass(500 + 1200 * swell, 1.5);
            buf[i] += swell * band.Process(rng.Bipolar()) * 0.6;
        }
        // The padded thud of the door meeting the cabinet.
        int thud = Buffer.Samples(sr, 0.11);
        Buffer.Mix(buf, Noises.Thump(sr, 180, 70, 0.05), thud, 1.0);
        var knock = Noises.Burst(sr, rng, 420, 1.0, 0.001, 0.018);
        Buffer.Mix(buf, knock, thud, 0.6);
        // The seal settling, a soft puff.
        Buffer.Mix(buf, Noises.Burst(sr, rng, 1100, 0.7, 0.01, 0.04), thud + Buffer.Samples(sr, 0.03), 0.25);
        Biquad.LowPass(sr, 5000).Run(buf);
        Buffer.FadeOut(buf, sr, 0.1);
        return buf;
    }
}
