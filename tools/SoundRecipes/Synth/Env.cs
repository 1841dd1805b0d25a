namespace SoundRecipes.Synth;

/// <summary>Amplitude shapes, all as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Exponential decay with time constant tau, 1 at t = 0.</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Short smooth attack then exponential decay: the shape of a struck or plucked sound.</summary>
    public static double Strike(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return Smooth(t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to sustain, release after the gate closes.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = Smooth(t / attack);
        else level = sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4));
        if (t > gate)
        {
            double atGate = gate < attack ? Smooth(gate / attack)
                : sustain + (1 - sustain) * Math.Exp(-(gate - attack) / Math.Max(decay, 1e-4));
            double r = (t - gate) / release;
            level = r >= 1 ? 0 : atGate * (1 - Smooth(r));
        }
        return level;
    }

    /// <summary>A smooth hump from 0 up to 1 at peak and back to 0 at length.</summary>
    public static double Hump(double t, double peak, double length)
    {
        if (t <= 0 || t >= length) return 0;
        return t < peak ? Smooth(t / peak) : 1 - Smooth((t - peak) / (length - peak));
    }

    /// <summary>Smoothstep 0..1 with zero slope at both ends.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
