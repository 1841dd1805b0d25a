namespace SoundRecipes.Synth;

/// <summary>Mixing, fading and level helpers on plain sample buffers.</summary>
public static class Buffer
{
    public static int Samples(int sampleRate, double seconds) => (int)Math.Round(sampleRate * seconds);

    public static double[] Silence(int sampleRate, double seconds) => new double[Samples(sampleRate, seconds)];

    /// <summary>Adds source into target from offset on; anything past the end is dropped.</summary>
    public static void Mix(double[] target, double[] source, int offset, double gain = 1.0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>Adds source into a looping target: what rings past the end comes back in at the start.</summary>
    public static void MixWrapped(double[] target, double[] source, int offset, double gain = 1.0)
    {
        int n = target.Length;
        int start = ((offset % n) + n) % n;
        for (int i = 0; i < source.Length; i++) target[(start + i) % n] += source[i] * gain;
    }

    public static void Mix(double[] target, double[] source, double gain) => Mix(target, source, 0, gain);

    public static void FadeIn(double[] buffer, int sampleRate, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(sampleRate, seconds));
        for (int i = 0; i < n; i++) buffer[i] *= Env.Smooth((double)i / n);
    }

    public static void FadeOut(double[] buffer, int sampleRate, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(sampleRate, seconds));
        for (int i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= Env.Smooth((double)i / n);
    }

    public static double Peak(double[] buffer)
    {
        double peak = 0;
        foreach (double x in buffer) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Rms(double[] buffer)
    {
        double sum = 0;
        foreach (double x in buffer) sum += x * x;
        return buffer.Length == 0 ? 0 : Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales so the loudest sample sits at the given level in dBFS.</summary>
    public static void NormalizePeak(double[] buffer, double dbfs)
    {
        double peak = Peak(buffer);
        if (peak <= 0) return;
        double gain = Math.Pow(10, dbfs / 20) / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static double ToDb(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>
    /// Runs a filter chain over a looping buffer twice and keeps the second pass, so the filters'
    /// memory at the loop point matches and the seam cannot be heard.
    /// </summary>
    public static double[] ProcessLooped(double[] loop, Func<int, double, double> step)
    {
        int n = loop.Length;
        var output = new double[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) output[i] = step(i, loop[i]);
        return output;
    }

    /// <summary>Runs a per-sample step once over a one-shot buffer.</summary>
    public static double[] Process(double[] buffer, Func<int, double, double> step)
    {
        var output = new double[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) output[i] = step(i, buffer[i]);
        return output;
    }
}
