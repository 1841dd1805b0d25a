/*
 * Filters one sample at a time, with coefficients set by the Set methods and two state values
 * carried between Process calls. The factories build a filter ready to use, whereas the bare
 * constructor leaves all coefficients zero, so it outputs silence until a Set method is called.
 * Changing coefficients keeps the state, which lets a sweep continue without a restart. Because of
 * that state, each independent signal needs its own instance.
 */
namespace SoundRecipes.Synth;

/// <summary>
/// Two-pole filter (transposed direct form II). Coefficients may be changed per sample for sweeps.
/// </summary>
public sealed class Biquad
{
    private readonly double _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(double sampleRate) => _sampleRate = sampleRate;

    public static Biquad LowPass(double sampleRate, double freq, double q = 0.7071)
    {
        var f = new Biquad(sampleRate);
        f.SetLowPass(freq, q);
        return f;
    }

    public static Biquad HighPass(double sampleRate, double freq, double q = 0.7071)
    {
        var f = new Biquad(sampleRate);
        f.SetHighPass(freq, q);
        return f;
    }

    public static Biquad BandPass(double sampleRate, double freq, double q = 1.0)
    {
        var f = new Biquad(sampleRate);
        f.SetBandPass(freq, q);
        return f;
    }

    public void SetLowPass(double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(freq, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(freq, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB gain at the centre frequency.</summary>
    public void SetBandPass(double freq, double q = 1.0)
    {
        var (cos, alpha) = Prewarp(freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // _z1 must be updated first, since it needs _z2 from the previous sample.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    public double[] Run(double[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
        return buffer;
    }

    private (double Cos, double Alpha) Prewarp(double freq, double q)
    {
        // Keeps the frequency below half the sample rate: at 22050 Hz, a request for 12000 becomes
        // 9922.5.
        double f = Math.Clamp(freq, 10.0, _sampleRate * 0.45);
        double w0 = 2 * Math.PI * f / _sampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 scales the leading feedback coefficient to 1, which is why Process never
        // uses it.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
