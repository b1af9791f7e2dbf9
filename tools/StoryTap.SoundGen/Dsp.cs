namespace StoryTap.SoundGen;

/// <summary>Small signal helpers shared by the instruments and the effects.</summary>
internal static class Dsp
{
    public const int Rate = 44100;

    public const double Tau = Math.PI * 2.0;

    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Db(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Ad(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>1 while held, then an exponential release after <paramref name="length"/> seconds.</summary>
    public static double Release(double t, double length, double release) =>
        t <= length ? 1.0 : Math.Exp(-(t - length) / release);

    /// <summary>A short cosine fade-in over the first <paramref name="fade"/> seconds, so no note starts with a step.</summary>
    public static double FadeIn(double t, double fade) => t >= fade ? 1.0 : 0.5 - (0.5 * Math.Cos(Math.PI * t / fade));

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="offset"/>, clipped to the
    /// target. The source's last 5 ms fade out, so a voice whose tail is cut short never ends on a click.
    /// </summary>
    public static void MixInto(float[] target, float[] source, int offset, double gain)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, target.Length - offset);
        var fade = Math.Min(Samples(0.005), source.Length);
        for (var i = start; i < end; i++)
        {
            var left = source.Length - i;
            var g = left < fade ? gain * left / fade : gain;
            target[offset + i] += (float)(source[i] * g);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> of <paramref name="sound"/> to silence, in place.</summary>
    public static void FadeOut(float[] sound, double seconds)
    {
        var fade = Math.Min(Samples(seconds), sound.Length);
        for (var i = 0; i < fade; i++)
        {
            sound[sound.Length - 1 - i] *= (float)i / fade;
        }
    }
}
