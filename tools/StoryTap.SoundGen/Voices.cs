/*
 * Computes each sound sample by sample from sines, saws or filtered noise, shaped by decaying
 * exponentials and the Dsp envelopes. Calls share no state here: filters, phases and delay lines
 * are made anew for each note, because they carry history from one sample to the next. The noisy
 * voices draw from the caller's generator, so a change in how many samples one of them renders
 * also changes the noise of later notes. Score.Voice chooses the method, and Score.Render places
 * and pans the result.
 */
namespace StoryTap.SoundGen;

/// <summary>
/// The instruments: each renders one note (or drum hit) as a mono buffer that starts at the note's onset and runs
/// until its tail has died away; a length is how long the note is held, in seconds.
/// </summary>
internal static class Voices
{
    /// <summary>Two-operator FM electric piano: a bell-like attack that mellows as the modulation index falls.</summary>
    public static float[] EPiano(double f, double length, double velocity)
    {
        var release = 0.25;
        // Higher notes die sooner: 1.8 s at 261.6 Hz, 0.9 s two octaves up, and never outside 0.5
        // to 3 s.
        var decay = Math.Clamp(1.8 * Math.Pow(261.6 / f, 0.5), 0.5, 3.0);
        var n = Dsp.Samples(length + (release * 6));
        var output = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Velocity drives the index as well as the level, so a harder note is also brighter.
            // At velocity 1 the index falls from 1.85 towards 0.25.
            var index = (1.6 * velocity * Math.Exp(-t / 0.35)) + 0.25;
            var modulator = Math.Sin(Dsp.Tau * f * t);
            var body = Math.Sin((Dsp.Tau * f * t) + (index * modulator));
            // The tine rings at seven times the pitch and is dropped from about 2143 Hz up, where
            // it would reach 15 kHz.
            var tine = f * 7 < 15000 ? 0.12 * velocity * Math.Exp(-t / 0.05) * Math.Sin(Dsp.Tau * f * 7 * t) : 0;
            var amp = Dsp.Ad(t, 0.004, decay) * Dsp.Release(t, length, release);
            output[i] = (float)((body + tine) * amp * velocity);
        }

        return output;
    }

    /// <summary>A mallet on a tuned bar: the fundamental and the bar's two inharmonic partials, plus a soft knock.</summary>
    public static float[] Marimba(double f, double length, double velocity, Rng rng)
    {
        // The hold counts for at most 0.6 s, so no buffer is longer than 1.5 s.
        var n = Dsp.Samples(Math.Min(length, 0.6) + 0.9);
        var output = new float[n];
        var knock = Biquad.LowPass(2500);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            var v = Math.Sin(Dsp.Tau * f * t) * Math.Exp(-t / 0.45);
            v += 0.3 * Math.Sin(Dsp.Tau * f * 3.93 * t) * Math.Exp(-t / 0.09);
            // Skipped from about 1739 Hz up, which keeps this partial under 16 kHz.
            if (f * 9.2 < 16000)
            {
                v += 0.06 * Math.Sin(Dsp.Tau * f * 9.2 * t) * Math.Exp(-t / 0.025);
            }

            v += 0.25 * knock.Process(rng.Noise()) * Math.Exp(-t / 0.003);
            // Even a very short note is held for 0.3 s before its release, so the bar can ring.
            output[i] = (float)(v * Dsp.FadeIn(t, 0.0015) * velocity * Dsp.Release(t, Math.Max(length, 0.3), 0.2));
        }

        return output;
    }

    /// <summary>A plucked string (Karplus-Strong with a fractional delay, so high notes stay in tune).</summary>
    public static float[] Pluck(double f, double length, double velocity, Rng rng, double brightness = 0.5)
    {
        var release = 0.12;
        var n = Dsp.Samples(length + 0.9);
        var output = new float[n];
        // The averaging in the loop below delays by half a sample, so the line supplies the rest.
        // If Rate / f is 100, the period is 99.5 and the whole loop is 100.
        var period = (Dsp.Rate / f) - 0.5;
        // The spare slots keep both interpolated reads clear of the write position: a period of
        // 99.5 gives 104 slots.
        var size = (int)Math.Ceiling(period) + 4;
        var line = new double[size];
        // A harder pluck starts brighter: at velocity 1 and the default brightness the cutoff is
        // 4500 Hz.
        var colour = Biquad.LowPass(1500 + (6000 * brightness * velocity));
        for (var i = 0; i < size; i++)
        {
            line[i] = colour.Process(rng.Noise());
        }

        // Filtered noise is quiet for its peak; bring the burst to a level the other voices share.
        var burst = Math.Sqrt(line.Sum(x => x * x) / size);
        for (var i = 0; i < size; i++)
        {
            // Sets the burst's RMS to 0.6 whatever the filter let through; an RMS of 0.2 is
            // tripled.
            line[i] *= 0.6 / burst;
        }

        var write = 0;
        var last = 0.0;
        // Applied once per trip round the line: 0.996 up to 600 Hz, then lower with pitch, 0.992
        // at 1600 Hz.
        var loss = 0.996 - (Math.Max(0, f - 600) * 0.000004);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            var read = write - period;
            // Wraps the read position into the line: with period 99.5 and 104 slots, write 0 gives
            // -99.5, then 4.5, halfway between slots 4 and 5.
            while (read < 0)
            {
                read += size;
            }

            var i0 = (int)read;
            var frac = read - i0;
            var delayed = (line[i0 % size] * (1 - frac)) + (line[(i0 + 1) % size] * frac);
            var y = 0.5 * (delayed + last) * loss;
            // Keeps the unfiltered sample. Storing y instead would make the average recursive and
            // upset the half-sample delay that the tuning relies on.
            last = delayed;
            line[write] = y;

            write = (write + 1) % size;
            // The envelopes shape only the output; the string in the line keeps its own decay.
            output[i] = (float)(delayed * velocity * Dsp.Release(t, length, release) * Dsp.FadeIn(t, 0.001));
        }

        return output;
    }

    /// <summary>A soft flute-like lead: a few harmonics, a breathy onset and a vibrato that grows in.</summary>
    public static float[] Flute(double f, double length, double velocity, Rng rng)
    {
        var release = 0.12;
        var n = Dsp.Samples(length + (release * 6));
        var output = new float[n];
        var breath = Biquad.BandPass(f * 2, 2.0);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The vibrato starts at 0.18 s and reaches its full depth of 0.4 per cent either way
            // at 0.48 s, so short notes stay straight.
            var vibrato = 1 + (0.004 * Math.Min(1, Math.Max(0, (t - 0.18) / 0.3)) * Math.Sin(Dsp.Tau * 5.2 * t));
            // The phase is summed because the frequency changes; multiplying t by the momentary
            // frequency would make the pitch swing grow with time.
            phase += Dsp.Tau * f * vibrato / Dsp.Rate;
            var v = Math.Sin(phase) + (0.18 * Math.Sin(2 * phase)) + (0.06 * Math.Sin(3 * phase));
            // The breath noise falls from 1.3 to 0.3 of its level, leaving some air under the held
            // note.
            v += 0.5 * breath.Process(rng.Noise()) * (0.3 + Math.Exp(-t / 0.06));
            var amp = Math.Min(1, t / 0.06) * (0.85 + (0.15 * Math.Exp(-t / 0.2))) * Dsp.Release(t, length, release);
            output[i] = (float)(v * amp * velocity);
        }

        return output;
    }

    /// <summary>A round bass: a sine with two gentle harmonics, lightly saturated, a touch brighter at the pluck.</summary>
    public static float[] Bass(double f, double length, double velocity)
    {
        var release = 0.06;
        var n = Dsp.Samples(length + (release * 6));
        var output = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The second harmonic falls from 0.65 to 0.25, and the third follows at 0.4 of that.
            var bright = 0.25 + (0.4 * Math.Exp(-t / 0.05));
            var p = Dsp.Tau * f * t;
            var v = Math.Sin(p) + (bright * Math.Sin(2 * p)) + (bright * 0.4 * Math.Sin(3 * p));
            // The division maps 1 back to 1, so saturation rounds the wave without lowering it; no
            // input can pass about 1.16.
            v = Math.Tanh(1.3 * v) / Math.Tanh(1.3);
            var amp = Dsp.FadeIn(t, 0.004) * (0.7 + (0.3 * Math.Exp(-t / 0.25))) * Dsp.Release(t, length, release);
            output[i] = (float)(v * amp * velocity);
        }

        return output;
    }

    /// <summary>A warm pad: three detuned band-limited saws through a two-pole low-pass, slow in and out.</summary>
    public static float[] Pad(double f, double length, double velocity)
    {
        var release = 0.5;
        var n = Dsp.Samples(length + (release * 6));
        var output = new float[n];
        var filter = Biquad.LowPass(1100, 0.6);
        // Roughly 7 cents below and above the middle saw. At 261.6 Hz the lower one beats against
        // it about once a second.
        double[] detune = [0.9962, 1.0, 1.0041];
        var phases = new double[3];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            var v = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var step = f * detune[k] / Dsp.Rate;
                phases[k] += step;
                // One subtraction is enough while the step stays below a whole cycle per sample.
                if (phases[k] >= 1)
                {
                    phases[k] -= 1;
                }

                v += PolyBlepSaw(phases[k], step);
            }

            var amp = Math.Min(1, t / 0.35) * Dsp.Release(t, length, release);
            output[i] = (float)(filter.Process(v / 3) * amp * velocity);
        }

        return output;
    }

    /// <summary>
    /// A sine that drops in pitch, plus a noise click lasting a few milliseconds.
    /// </summary>
    public static float[] Kick(double velocity, Rng rng)
    {
        var n = Dsp.Samples(0.5);
        var output = new float[n];
        var click = Biquad.LowPass(3000);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The pitch falls from 141 Hz towards 46 Hz and is near 81 Hz after 28 ms. The phase
            // is summed so the sweep stays continuous.
            phase += Dsp.Tau * (46 + (95 * Math.Exp(-t / 0.028))) / Dsp.Rate;
            var v = Math.Sin(phase) * Math.Exp(-t / 0.2) * Dsp.FadeIn(t, 0.001);
            v += 0.3 * click.Process(rng.Noise()) * Math.Exp(-t / 0.002);
            // Velocity is applied after the saturation, so a soft hit is quieter but has the same
            // tone.
            output[i] = (float)(Math.Tanh(1.4 * v) * velocity);
        }

        return output;
    }

    /// <summary>
    /// A short 190 Hz tone for the drum's body under longer-lasting filtered noise for the wires.
    /// </summary>
    public static float[] Snare(double velocity, Rng rng)
    {
        var n = Dsp.Samples(0.45);
        var output = new float[n];
        var high = Biquad.HighPass(1200);
        var body = Biquad.BandPass(3500, 0.8);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            var tone = 0.45 * Math.Sin(Dsp.Tau * 190 * t) * Math.Exp(-t / 0.05);
            var noise = body.Process(high.Process(rng.Noise())) * 1.6 * Math.Exp(-t / 0.11);
            output[i] = (float)((tone + noise) * Dsp.FadeIn(t, 0.0008) * velocity);
        }

        return output;
    }

    /// <summary>Hand clap: three quick noise bursts and a short tail.</summary>
    public static float[] Clap(double velocity, Rng rng)
    {
        var n = Dsp.Samples(0.4);
        var output = new float[n];
        var band = Biquad.BandPass(1400, 1.1);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            var env = 0.0;
            foreach (var start in new[] { 0.0, 0.009, 0.018 })
            {
                // Each burst has fallen to about 0.17 when the next begins 9 ms later, so the
                // three are heard as separate strokes.
                env += t >= start ? Math.Exp(-(t - start) / 0.005) : 0;
            }

            // The tail starts 4 ms after the third burst and overlaps it, which leaves no hole.
            env += t >= 0.022 ? 0.8 * Math.Exp(-(t - 0.022) / 0.09) : 0;
            output[i] = (float)(band.Process(rng.Noise()) * 2.2 * env * velocity);
        }

        return output;
    }

    /// <summary>
    /// Serves both hats: the buffer lasts seven decay times plus 10 ms, 0.185 s for a decay of
    /// 0.025 and 1.06 s for 0.15.
    /// </summary>
    public static float[] Hat(double velocity, Rng rng, double decay)
    {
        var n = Dsp.Samples((decay * 7) + 0.01);
        var output = new float[n];
        var high = Biquad.HighPass(7500, 0.8);
        // Two equal filters in series make the cut steeper. Each needs its own instance, since a
        // filter remembers earlier samples.
        var air = Biquad.HighPass(7500, 0.8);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            output[i] = (float)(air.Process(high.Process(rng.Noise())) * Math.Exp(-t / decay) * Dsp.FadeIn(t, 0.0005) * velocity);
        }

        return output;
    }

    public static float[] Shaker(double velocity, Rng rng)
    {
        var n = Dsp.Samples(0.16);
        var output = new float[n];
        var band = Biquad.BandPass(6000, 1.4);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Rises in a line for 12 ms and then decays; Math.Max holds the exponent at 0 during
            // the rise, so the two parts meet at 1.
            var env = Math.Min(1, t / 0.012) * Math.Exp(-Math.Max(0, t - 0.012) / 0.035);
            output[i] = (float)(band.Process(rng.Noise()) * 1.8 * env * velocity);
        }

        return output;
    }

    /// <summary>A woody rim knock: two short resonances and a click.</summary>
    public static float[] Rim(double velocity, Rng rng)
    {
        var n = Dsp.Samples(0.18);
        var output = new float[n];
        var click = Biquad.BandPass(4000, 1.0);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The higher resonance dies faster (12 ms against 22 ms), so the knock darkens as it
            // fades.
            var v = (Math.Sin(Dsp.Tau * 1750 * t) * Math.Exp(-t / 0.012)) + (0.6 * Math.Sin(Dsp.Tau * 830 * t) * Math.Exp(-t / 0.022));
            v += 0.6 * click.Process(rng.Noise()) * Math.Exp(-t / 0.002);
            output[i] = (float)(v * Dsp.FadeIn(t, 0.0005) * velocity);
        }

        return output;
    }

    // A naive saw with its jump smoothed over one sample each side, which keeps the aliasing down.
    private static double PolyBlepSaw(double phase, double step)
    {
        var v = (2 * phase) - 1;
        // Just after the jump, x runs from 0 to 1 over one sample. With step 0.01, phase 0 gives 0
        // instead of -1, and phase 0.005 gives -0.74 instead of -0.99.
        if (phase < step)
        {
            var x = phase / step;
            v -= (x + x) - (x * x) - 1;
        }
        else if (phase > 1 - step)
        {
            // The mirror image before the jump, x running from -1 to 0: phase 0.995 gives 0.74
            // instead of 0.99, so both sides meet at 0.
            var x = (phase - 1) / step;
            v -= (x * x) + (x + x) + 1;
        }

        return v;
    }
}
