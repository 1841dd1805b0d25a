namespace SoundRecipes.Synth;

/// <summary>Struck and plucked pitched instruments, each rendered as one note into its own buffer.</summary>
public static class Struck
{
    /// <summary>
    /// Wooden bar: a strong fundamental plus the bar's high modes (about 4x and 9x) that die fast,
    /// and a tiny mallet knock. Velocity 0..1 makes it louder and brighter.
    /// </summary>
    public static double[] Marimba(int sr, double freq, double velocity, double seconds)
    {
        var buf = Buffer.Silence(sr, seconds);
        double tau = Math.Clamp(0.75 * Math.Sqrt(262.0 / freq), 0.25, 1.2);
        (double Ratio, double Amp, double Tau)[] modes =
        {
            (1.0, 1.0, tau),
            (3.93, 0.30 * velocity, tau * 0.16),
            (9.24, 0.07 * velocity, tau * 0.05),
        };
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double s = 0;
            foreach (var m in modes)
            {
                double f = freq * m.Ratio;
                if (f > sr * 0.45) continue;
                s += m.Amp * Env.Strike(t, 0.002, m.Tau) * Math.Sin(2 * Math.PI * f * t);
            }
            s += 0.12 * velocity * Env.Strike(t, 0.0008, 0.004) * Math.Sin(2 * Math.PI * Math.Min(freq * 2.5, sr * 0.4) * t);
            buf[i] = s * (0.4 + 0.6 * velocity);
        }
        Buffer.FadeOut(buf, sr, 0.03);
        return buf;
    }

    /// <summary>
    /// Two-operator FM bell. A modulator ratio near 3.5 sounds like a bell, 2.0 like a soft glockenspiel.
    /// The modulation index falls with time, so the tone starts bright and ends pure.
    /// </summary>
    public static double[] Bell(int sr, double freq, double velocity, double seconds, double ratio = 3.5, double index = 2.0, double tau = 0.45)
    {
        var buf = Buffer.Silence(sr, seconds);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double idx = index * velocity * Math.Exp(-t / (tau * 0.35));
            double mod = idx * Math.Sin(2 * Math.PI * freq * ratio * t);
            buf[i] = velocity * Env.Strike(t, 0.0015, tau) * Math.Sin(2 * Math.PI * freq * t + mod);
        }
        Buffer.FadeOut(buf, sr, Math.Min(0.05, seconds * 0.3));
        return buf;
    }

    /// <summary>Music-box tine: clean fundamental, a soft octave, and a short metallic shimmer on top.</summary>
    public static double[] MusicBox(int sr, double freq, double velocity, double seconds)
    {
        var buf = Buffer.Silence(sr, seconds);
        double tau = Math.Clamp(0.9 * Math.Sqrt(523.0 / freq), 0.3, 1.4);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double s = Env.Strike(t, 0.001, tau) * Math.Sin(2 * Math.PI * freq * t)
                     + 0.18 * Env.Strike(t, 0.001, tau * 0.5) * Math.Sin(2 * Math.PI * freq * 2.0 * t);
            double high = freq * 5.4;
            if (high < sr * 0.45) s += 0.10 * Env.Strike(t, 0.0005, 0.03) * Math.Sin(2 * Math.PI * high * t);
            buf[i] = s * velocity;
        }
        Buffer.FadeOut(buf, sr, Math.Min(0.05, seconds * 0.3));
        return buf;
    }

    /// <summary>A tiny glassy tinkle: a high sine with one inharmonic partial and a quick decay.</summary>
    public static double[] Tinkle(int sr, double freq, double velocity, double tau)
    {
        var buf = Buffer.Silence(sr, tau * 6);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double s = Math.Sin(2 * Math.PI * freq * t);
            double upper = freq * 2.76;
            if (upper < sr * 0.45) s += 0.25 * Math.Exp(-t / (tau * 0.3)) * Math.Sin(2 * Math.PI * upper * t);
            buf[i] = velocity * Env.Strike(t, 0.0008, tau) * s;
        }
        Buffer.FadeOut(buf, sr, tau);
        return buf;
    }
}
