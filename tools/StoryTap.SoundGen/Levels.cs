namespace StoryTap.SoundGen;

/// <summary>Loudness measures and the normalisation that keeps every sound at the same level.</summary>
internal static class Levels
{
    public static double Peak(params float[][] channels) => channels.Max(c => c.Max(x => Math.Abs((double)x)));

    public static double Rms(params float[][] channels) =>
        Math.Sqrt(channels.Sum(c => c.Sum(x => (double)x * x)) / channels.Sum(c => c.Length));

    /// <summary>The loudest 50 ms of a sound, as RMS: how loud a short effect feels, whatever its length.</summary>
    public static double ShortTermRms(float[] sound)
    {
        var window = Dsp.Samples(0.05);
        var sum = 0.0;
        var best = 0.0;
        for (var i = 0; i < sound.Length; i++)
        {
            sum += (double)sound[i] * sound[i];
            if (i >= window)
            {
                sum -= (double)sound[i - window] * sound[i - window];
            }

            best = Math.Max(best, sum / Math.Min(i + 1, window));
        }

        return Math.Sqrt(best);
    }

    public static void Scale(double gain, params float[][] channels)
    {
        foreach (var channel in channels)
        {
            for (var i = 0; i < channel.Length; i++)
            {
                channel[i] = (float)(channel[i] * gain);
            }
        }
    }

    /// <summary>
    /// Rounds off the few peaks above <paramref name="knee"/> towards <paramref name="ceiling"/>. It works sample by
    /// sample, with no memory, so a seamless loop stays seamless.
    /// </summary>
    public static void SoftLimit(double knee, double ceiling, params float[][] channels)
    {
        var room = ceiling - knee;
        foreach (var channel in channels)
        {
            for (var i = 0; i < channel.Length; i++)
            {
                var x = (double)channel[i];
                var magnitude = Math.Abs(x);
                if (magnitude > knee)
                {
                    channel[i] = (float)(Math.Sign(x) * (knee + (room * Math.Tanh((magnitude - knee) / room))));
                }
            }
        }
    }

    public static string Decibels(double linear) => linear <= 0 ? "-inf" : (20 * Math.Log10(linear)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
