namespace SoundRecipes.Synth;

/// <summary>Held instruments for the backing: a warm pad and a round bass.</summary>
public static class Sustained
{
    /// <summary>
    /// Warm pad note: two slightly detuned voices with a soft harmonic series (no sharp edges,
    /// nothing above the brightness limit), slow swell and a slow release after the gate.
    /// </summary>
    public static double[] Pad(int sr, double freq, double velocity, double gate, double release = 0.6, double brightness = 2500)
    {
        var buf = Buffer.Silence(sr, gate + release);
        double[] detune = { 0.9977, 1.0023 };
        int harmonics = Math.Max(1, (int)(brightness / freq));
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double s = 0;
            foreach (double d in detune)
                for (int k = 1; k <= harmonics; k++)
                    s += Math.Sin(2 * Math.PI * freq * d * k * t + k * d) / Math.Pow(k, 1.8);
            double env = Env.Adsr(t, 0.35, 0.8, 0.8, release, gate);
            buf[i] = 0.5 * velocity * env * s;
        }
        return buf;
    }

    /// <summary>Round plucked bass: sine body with a little second and third harmonic for definition.</summary>
    public static double[] Bass(int sr, double freq, double velocity, double gate)
    {
        const double release = 0.12;
        var buf = Buffer.Silence(sr, gate + release);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double body = Math.Sin(2 * Math.PI * freq * t)
                        + 0.22 * Math.Exp(-t / 0.25) * Math.Sin(2 * Math.PI * freq * 2 * t)
                        + 0.08 * Math.Exp(-t / 0.12) * Math.Sin(2 * Math.PI * freq * 3 * t);
            double env = Env.Strike(t, 0.01, 0.7);
            if (t > gate) env *= 1 - Env.Smooth((t - gate) / release);
            buf[i] = velocity * env * body;
        }
        return buf;
    }
}
