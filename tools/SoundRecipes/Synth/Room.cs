/*
 * Turns a dry signal into reverberation one sample at a time. Process feeds the input to the combs
 * side by side, averages their outputs and sends that through the all-pass stages in series. Delay
 * lines, positions and filter memories carry over between calls, so samples must arrive in order
 * and separate signals need separate instances.
 */
namespace SoundRecipes.Synth;

/// <summary>
/// A small, soft room: four damped feedback combs in parallel followed by two all-pass diffusers.
/// </summary>
public sealed class Room
{
    private static readonly double[] CombMs = { 29.7, 37.1, 41.1, 43.7 };
    private static readonly double[] AllPassMs = { 5.0, 1.7 };

    private readonly double[][] _comb;
    private readonly int[] _combPos;
    private readonly double[] _combLow;
    private readonly double[][] _allPass;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damping;

    public Room(int sampleRate, double feedback = 0.78, double damping = 0.35)
    {
        _feedback = feedback;
        _damping = damping;
        _comb = CombMs.Select(ms => new double[(int)(sampleRate * ms / 1000)]).ToArray();
        _combPos = new int[_comb.Length];
        _combLow = new double[_comb.Length];
        _allPass = AllPassMs.Select(ms => new double[(int)(sampleRate * ms / 1000)]).ToArray();
        _allPassPos = new int[_allPass.Length];
    }

    /// <summary>Returns only the reverberated (wet) signal for one input sample.</summary>
    public double Process(double x)
    {
        double sum = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            var line = _comb[c];
            int p = _combPos[c];
            double y = line[p];
            // One-pole low-pass inside the loop, so highs fade faster than lows; with damping in
            // 0..1, a feedback below 1 lets the tail die out.
            _combLow[c] = y * (1 - _damping) + _combLow[c] * _damping;
            line[p] = x + _combLow[c] * _feedback;
            _combPos[c] = (p + 1) % line.Length;
            sum += y;
        }
        double s = sum / _comb.Length;
        for (int a = 0; a < _allPass.Length; a++)
        {
            var line = _allPass[a];
            int p = _allPassPos[a];
            double delayed = line[p];
            // An impulse of 1 leaves at once as -0.5, then as 0.75 one line length later.
            double v = s + delayed * 0.5;
            line[p] = v;
            s = delayed - v * 0.5;
            _allPassPos[a] = (p + 1) % line.Length;
        }
        return s;
    }
}
