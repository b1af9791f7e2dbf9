/*
 * Filters a signal one sample at a time for the clicks, sweeps and rounded notes of the sound
 * effects. The shape methods work out coefficients through Prepare and Set; Process applies them
 * to the last two inputs and outputs, so each signal needs its own instance and its samples in
 * order.
 */
namespace StoryTap.SoundGen;

/// <summary>A second-order filter (the usual low-, high- and band-pass shapes).</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double cutoff, double q = 0.707) => new Biquad().SetLowPass(cutoff, q);

    public static Biquad HighPass(double cutoff, double q = 0.707) => new Biquad().SetHighPass(cutoff, q);

    public static Biquad BandPass(double centre, double q) => new Biquad().SetBandPass(centre, q);

    public Biquad SetLowPass(double cutoff, double q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double cutoff, double q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetBandPass(double centre, double q)
    {
        var (cos, alpha) = Prepare(centre, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Held between 10 Hz and 21950 Hz (44100 / 2 - 100), which keeps w below π and alpha above
        // zero for a positive q.
        var w = Dsp.Tau * Math.Clamp(frequency, 10.0, (Dsp.Rate / 2.0) - 100.0) / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Dividing by a0 here spares Process a division. The sample history is left alone, so Sweep
    /// can retune before each sample while the filter runs.
    /// </summary>
    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
