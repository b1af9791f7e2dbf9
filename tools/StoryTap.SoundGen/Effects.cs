namespace StoryTap.SoundGen;

/// <summary>
/// The sound effects, each built from layers (a body, a transient, a sparkle) with its own envelopes and pitch
/// movement. They come out dry; the writer adds the room and sets the level.
/// </summary>
internal static class Effects
{
    /// <summary>Name, dry sound, how much room, and a trim in dB against the common loudness.</summary>
    public static IReadOnlyList<(string Name, float[] Sound, double Room, double TrimDb)> All()
    {
        var rng = new Rng(5);
        return
        [
            ("tap", Tap(rng), 0.12, -5),
            ("right_choice", RightChoice(rng), 0.22, 0),
            ("wrong_choice", WrongChoice(), 0.18, -1),
            ("coins_counting", CoinsCounting(rng), 0.2, -2),
            ("level_complete", LevelComplete(rng), 0.28, 0),
            ("countdown_tick", CountdownTick(rng), 0.12, -6),
            ("purchase", Purchase(rng), 0.22, -1),
            ("try_on", TryOn(rng), 0.22, -3),
            ("toaster", Toaster(rng), 0.18, -3),
        ];
    }

    /// <summary>A soft rounded pop: a sine dropping an octave in 30 ms, a woody second partial and a tiny click.</summary>
    private static float[] Tap(Rng rng)
    {
        var output = new float[Dsp.Samples(0.12)];
        var click = Biquad.BandPass(4500, 1.2);
        var phase = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var f = 520 + (480 * Math.Exp(-t / 0.012));
            phase += Dsp.Tau * f / Dsp.Rate;
            var v = Math.Sin(phase) * Dsp.Ad(t, 0.0015, 0.028);
            v += 0.25 * Math.Sin(phase * 2.7) * Dsp.Ad(t, 0.001, 0.01);
            v += 0.35 * click.Process(rng.Noise()) * Math.Exp(-t / 0.0015);
            output[i] = (float)v;
        }

        return output;
    }

    /// <summary>Two bright chimes a fifth apart (C6 then G6), each a bell with a soft octave sparkle and an upward glint.</summary>
    private static float[] RightChoice(Rng rng)
    {
        var output = new Layers();
        output.Add(Bell(Dsp.Hz(84), 0.7, 0.9), 0, 0.7);
        output.Add(Bell(Dsp.Hz(91), 0.8, 1.0), Dsp.Samples(0.085), 0.8);
        output.Add(Glint(rng, 5000, 9000, 0.12), Dsp.Samples(0.085), 0.12);
        return output.Build();
    }

    /// <summary>
    /// A gentle "uh-oh": two rounded notes stepping down a minor third, the second sagging in pitch with a slow wobble.
    /// Soft enough to hear often.
    /// </summary>
    private static float[] WrongChoice()
    {
        var output = new Layers();
        output.Add(Wah(Dsp.Hz(64), 0.16, 0.0), 0, 0.8);
        output.Add(Wah(Dsp.Hz(61), 0.5, -2.5), Dsp.Samples(0.2), 1.0);
        return output.Build();
    }

    /// <summary>Coins dropping onto a pile: eight clinks coming closer together and rising, then a brighter last one.</summary>
    private static float[] CoinsCounting(Rng rng)
    {
        var output = new Layers();
        var at = 0.0;
        for (var k = 0; k < 8; k++)
        {
            var pitch = 1 + (k * 0.025) + rng.Range(-0.01, 0.01);
            output.Add(Clink(rng, 2400 * pitch, 0.07), Dsp.Samples(at), 0.55 + (k * 0.03));
            at += 0.095 - (k * 0.006);
        }

        output.Add(Clink(rng, 3000, 0.18), Dsp.Samples(at + 0.02), 0.85);
        output.Add(Bell(Dsp.Hz(96), 0.4, 0.5), Dsp.Samples(at + 0.02), 0.25);
        return output.Build();
    }

    /// <summary>A short fanfare: an arpeggio C5 E5 G5 C6 on electric piano and bells, landing on a held chord that shimmers.</summary>
    private static float[] LevelComplete(Rng rng)
    {
        var output = new Layers();
        int[] arpeggio = [72, 76, 79, 84];
        for (var k = 0; k < arpeggio.Length; k++)
        {
            var at = Dsp.Samples(k * 0.11);
            output.Add(Voices.EPiano(Dsp.Hz(arpeggio[k]), 0.15, 0.8), at, 0.35);
            output.Add(Bell(Dsp.Hz(arpeggio[k] + 12), 0.35, 0.6), at, 0.18);
        }

        var chordAt = Dsp.Samples(0.46);
        foreach (var midi in new[] { 72, 76, 79, 84, 88 })
        {
            output.Add(Voices.EPiano(Dsp.Hz(midi), 1.0, 0.75), chordAt, 0.22);
        }

        output.Add(Voices.Bass(Dsp.Hz(48), 0.9, 0.8), chordAt, 0.35);
        for (var k = 0; k < 6; k++)
        {
            output.Add(Glint(rng, 6000 + (k * 500), 9000 + (k * 400), 0.08), chordAt + Dsp.Samples(0.06 + (k * 0.12)), 0.07);
        }

        return output.Build();
    }

    /// <summary>A woodblock tick: two short resonances a little above 1 kHz, a click, nothing sharp.</summary>
    private static float[] CountdownTick(Rng rng)
    {
        var output = new float[Dsp.Samples(0.12)];
        var click = Biquad.BandPass(3000, 1.5);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var v = Math.Sin(Dsp.Tau * 1150 * t) * Dsp.Ad(t, 0.001, 0.02);
            v += 0.45 * Math.Sin(Dsp.Tau * 2530 * t) * Dsp.Ad(t, 0.0008, 0.008);
            v += 0.3 * click.Process(rng.Noise()) * Math.Exp(-t / 0.0012);
            output[i] = (float)v;
        }

        return output;
    }

    /// <summary>"Cha-ching": a pair of coin clinks, then a bright register bell on a major chord with a rising sweep under it.</summary>
    private static float[] Purchase(Rng rng)
    {
        var output = new Layers();
        output.Add(Clink(rng, 2600, 0.06), 0, 0.6);
        output.Add(Clink(rng, 3100, 0.06), Dsp.Samples(0.06), 0.6);
        var at = Dsp.Samples(0.14);
        output.Add(Bell(Dsp.Hz(79), 0.9, 0.9), at, 0.45);
        output.Add(Bell(Dsp.Hz(83), 0.9, 0.9), at, 0.35);
        output.Add(Bell(Dsp.Hz(86), 0.9, 0.9), at, 0.35);
        output.Add(Sweep(rng, 600, 4000, 0.22), 0, 0.18);
        return output.Build();
    }

    /// <summary>A fabric swish (noise swept up through a band-pass) with three sparkles climbing after it.</summary>
    private static float[] TryOn(Rng rng)
    {
        var output = new Layers();
        output.Add(Sweep(rng, 700, 5200, 0.28), 0, 0.55);
        int[] sparkles = [88, 93, 96];
        for (var k = 0; k < sparkles.Length; k++)
        {
            output.Add(Bell(Dsp.Hz(sparkles[k]), 0.25, 0.7), Dsp.Samples(0.16 + (k * 0.07)), 0.3);
        }

        return output.Build();
    }

    /// <summary>A notice: two soft marimba notes going up a fourth (D6, G6), like a polite knock.</summary>
    private static float[] Toaster(Rng rng)
    {
        var output = new Layers();
        output.Add(Voices.Marimba(Dsp.Hz(86), 0.2, 0.8, rng), 0, 0.7);
        output.Add(Voices.Marimba(Dsp.Hz(91), 0.3, 0.9, rng), Dsp.Samples(0.11), 0.8);
        output.Add(Voices.Marimba(Dsp.Hz(74), 0.3, 0.6, rng), Dsp.Samples(0.11), 0.35);
        return output.Build();
    }

    /// <summary>A struck bell: FM at a 1:3.5 ratio for the metallic partials, the index dying fast so the tail is pure.</summary>
    private static float[] Bell(double f, double length, double velocity)
    {
        var output = new float[Dsp.Samples(length + 0.4)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var index = (2.0 * Math.Exp(-t / 0.06)) + 0.15;
            var v = Math.Sin((Dsp.Tau * f * t) + (index * Math.Sin(Dsp.Tau * f * 3.5 * t)));
            v += 0.2 * Math.Sin(Dsp.Tau * f * 2 * t) * Math.Exp(-t / 0.15);
            output[i] = (float)(v * Dsp.Ad(t, 0.002, length * 0.35) * velocity);
        }

        return output;
    }

    /// <summary>A coin: a few inharmonic high partials with their own short decays.</summary>
    private static float[] Clink(Rng rng, double f, double decay)
    {
        var output = new float[Dsp.Samples((decay * 6) + 0.02)];
        double[] ratios = [1.0, 1.47 + rng.Range(-0.02, 0.02), 2.09 + rng.Range(-0.02, 0.02), 2.76];
        double[] amps = [1.0, 0.6, 0.35, 0.2];
        var tick = Biquad.HighPass(5000);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var v = 0.0;
            for (var k = 0; k < ratios.Length; k++)
            {
                if (f * ratios[k] < 18000)
                {
                    v += amps[k] * Math.Sin(Dsp.Tau * f * ratios[k] * t) * Math.Exp(-t / (decay / (1 + (k * 0.6))));
                }
            }

            v += 0.4 * tick.Process(rng.Noise()) * Math.Exp(-t / 0.0015);
            output[i] = (float)(v * Dsp.FadeIn(t, 0.0005) / 2);
        }

        return output;
    }

    /// <summary>A tiny high sparkle gliding up from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    private static float[] Glint(Rng rng, double from, double to, double length)
    {
        var output = new float[Dsp.Samples(length)];
        var phase = rng.Range(0, Dsp.Tau);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            phase += Dsp.Tau * (from + ((to - from) * t / length)) / Dsp.Rate;
            output[i] = (float)(Math.Sin(phase) * Math.Sin(Math.PI * t / length));
        }

        return output;
    }

    /// <summary>Noise through a band-pass whose centre rises from <paramref name="from"/> to <paramref name="to"/> Hz, swelling and fading.</summary>
    private static float[] Sweep(Rng rng, double from, double to, double length)
    {
        var output = new float[Dsp.Samples(length)];
        var band = new Biquad();
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var x = t / length;
            band.SetBandPass(from * Math.Pow(to / from, x), 2.5);
            output[i] = (float)(band.Process(rng.Noise()) * Math.Pow(Math.Sin(Math.PI * x), 1.5) * 2.5);
        }

        return output;
    }

    /// <summary>A rounded, slightly nasal note (odd harmonics, low-passed) that can bend down by <paramref name="bend"/> semitones.</summary>
    private static float[] Wah(double f, double length, double bend)
    {
        var output = new float[Dsp.Samples(length + 0.3)];
        var filter = Biquad.LowPass(1400, 0.9);
        var phase = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var sag = Math.Pow(2, bend * Math.Min(1, t / (length + 0.15)) / 12);
            var wobble = 1 + (0.012 * Math.Sin(Dsp.Tau * 6 * t) * Math.Min(1, t / 0.15));
            phase += Dsp.Tau * f * sag * wobble / Dsp.Rate;
            var v = Math.Sin(phase) + (0.3 * Math.Sin(3 * phase)) + (0.12 * Math.Sin(5 * phase));
            var amp = Math.Min(1, t / 0.02) * Dsp.Release(t, length, 0.08);
            output[i] = (float)(filter.Process(v) * amp);
        }

        return output;
    }
}
