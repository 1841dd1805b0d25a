namespace SoundRecipes.Synth;

/// <summary>Short noise and water events that many recipes share.</summary>
public static class Noises
{
    /// <summary>A burst of band-passed noise with a fast attack and exponential tail.</summary>
    public static double[] Burst(int sr, Rng rng, double centre, double q, double attack, double tau)
    {
        var buf = Buffer.Silence(sr, attack + tau * 6);
        var bp = Biquad.BandPass(sr, centre, q);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            buf[i] = bp.Process(rng.Bipolar()) * Env.Strike(t, attack, tau);
        }
        Buffer.FadeOut(buf, sr, tau);
        return buf;
    }

    /// <summary>
    /// One air bubble in liquid: a damped sine whose pitch rises as it rings,
    /// the sound that makes pouring and gurgling recognisable.
    /// </summary>
    public static double[] Bubble(int sr, double freq, double tau, double rise = 0.6)
    {
        var buf = Buffer.Silence(sr, tau * 6);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double f = freq * (1 + rise * t / tau * 0.5);
            phase += 2 * Math.PI * Math.Min(f, sr * 0.45) / sr;
            buf[i] = Env.Strike(t, 0.0015, tau) * Math.Sin(phase);
        }
        Buffer.FadeOut(buf, sr, tau * 2);
        return buf;
    }

    /// <summary>Soft low thump with a falling pitch, like a light object landing.</summary>
    public static double[] Thump(int sr, double startFreq, double endFreq, double tau)
    {
        var buf = Buffer.Silence(sr, tau * 6);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double f = endFreq + (startFreq - endFreq) * Math.Exp(-t / (tau * 0.5));
            phase += 2 * Math.PI * f / sr;
            buf[i] = Env.Strike(t, 0.003, tau) * Math.Sin(phase);
        }
        Buffer.FadeOut(buf, sr, tau * 2);
        return buf;
    }
}
