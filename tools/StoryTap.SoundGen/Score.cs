using System.Globalization;

namespace StoryTap.SoundGen;

/// <summary>
/// A music loop as notes on a beat grid, and its rendering. The loop is rendered with a few seconds of tail (note
/// releases and the room) which is folded back onto its start, so the last sample leads into the first exactly as
/// the music would go on: the loop has no seam to click.
/// </summary>
internal sealed class Score(string name, double bpm, int bars, ulong seed)
{
    private const double TailSeconds = 4.0;
    private const int BeatsPerBar = 4;

    private readonly List<(Instrument Instrument, double Beat, double Beats, double Midi, double Velocity)> _notes = [];
    private readonly Rng _rng = new(seed);

    public string Name { get; } = name;

    public double Bpm { get; } = bpm;

    public int Bars { get; } = bars;

    public Dictionary<Instrument, Channel> Mix { get; } = [];

    public double Seconds => Bars * BeatsPerBar * 60.0 / Bpm;

    public void Note(Instrument instrument, double beat, double beats, double midi, double velocity) =>
        _notes.Add((instrument, beat, beats, midi, velocity));

    public void Hit(Instrument instrument, double beat, double velocity) => Note(instrument, beat, 0.25, 0, velocity);

    /// <summary>The chord's tones, voiced in the octave from <paramref name="lowest"/> up.</summary>
    public void Chord(Instrument instrument, double beat, double beats, string chord, int lowest, double velocity)
    {
        foreach (var midi in Harmony.Voiced(chord, lowest))
        {
            Note(instrument, beat, beats, midi, velocity);
        }
    }

    /// <summary>
    /// Writes a line of notes from bar <paramref name="bar"/> on: "E5:q G5:e r:h", lengths w h q e s (a trailing dot
    /// adds half), "r" a rest, "|" only for reading.
    /// </summary>
    public void Melody(Instrument instrument, int bar, string line, double velocity, int transpose = 0)
    {
        var beat = (double)bar * BeatsPerBar;
        var barStart = beat;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("|"))
        {
            if (token == "|")
            {
                // A bar that does not add up to four beats is a typing slip that would shift the rest of the tune.
                if (Math.Abs(beat - barStart - BeatsPerBar) > 1e-9)
                {
                    throw new FormatException($"{Name}: bar {(int)(barStart / BeatsPerBar) + 1} lasts {beat - barStart} beats");
                }

                barStart = beat;
                continue;
            }

            var parts = token.Split(':');
            var length = Length(parts[1]);
            if (parts[0] != "r")
            {
                Note(instrument, beat, length * 0.92, Harmony.Midi(parts[0]) + transpose, velocity);
            }

            beat += length;
        }
    }

    /// <summary>The loop as a stereo pair, exactly <see cref="Seconds"/> long.</summary>
    public (float[] Left, float[] Right) Render()
    {
        var secondsPerBeat = 60.0 / Bpm;
        var loop = Dsp.Samples(Seconds);
        var total = loop + Dsp.Samples(TailSeconds);
        var left = new float[total];
        var right = new float[total];
        var send = new float[total];
        foreach (var (instrument, beat, beats, midi, velocity) in _notes)
        {
            var channel = Mix[instrument];
            var drum = instrument is Instrument.Kick or Instrument.Snare or Instrument.Clap or Instrument.HatClosed
                or Instrument.HatOpen or Instrument.Shaker or Instrument.Rim;
            // A little looseness, as a player would have: a few milliseconds and a few per cent of velocity.
            var start = (beat * secondsPerBeat) + _rng.Range(drum ? -0.002 : -0.004, drum ? 0.002 : 0.004);
            var played = velocity * _rng.Range(0.94, 1.04);
            var sound = Voice(instrument, Dsp.Hz(midi), beats * secondsPerBeat, played);
            var offset = Math.Max(0, Dsp.Samples(start));
            var angle = (channel.Pan + 1) * Math.PI / 4;
            Dsp.MixInto(left, sound, offset, channel.Gain * Math.Cos(angle));
            Dsp.MixInto(right, sound, offset, channel.Gain * Math.Sin(angle));
            Dsp.MixInto(send, sound, offset, channel.Gain * channel.Send);
        }

        var (wetLeft, wetRight) = new Reverb(0.62, 0.45).Process(send);
        var outLeft = new float[loop];
        var outRight = new float[loop];
        for (var i = 0; i < total; i++)
        {
            outLeft[i % loop] += left[i] + wetLeft[i];
            outRight[i % loop] += right[i] + wetRight[i];
        }

        return (outLeft, outRight);
    }

    private static double Length(string code)
    {
        var dotted = code.EndsWith('.');
        var value = code.TrimEnd('.') switch
        {
            "w" => 4.0,
            "h" => 2.0,
            "q" => 1.0,
            "e" => 0.5,
            "s" => 0.25,
            _ => throw new FormatException("unknown length " + code),
        };
        return dotted ? value * 1.5 : value;
    }

    private float[] Voice(Instrument instrument, double f, double length, double velocity) => instrument switch
    {
        Instrument.EPiano => Voices.EPiano(f, length, velocity),
        Instrument.Marimba => Voices.Marimba(f, length, velocity, _rng),
        Instrument.Pluck => Voices.Pluck(f, length, velocity, _rng),
        Instrument.Flute => Voices.Flute(f, length, velocity, _rng),
        Instrument.Bass => Voices.Bass(f, length, velocity),
        Instrument.Pad => Voices.Pad(f, length, velocity),
        Instrument.Kick => Voices.Kick(velocity, _rng),
        Instrument.Snare => Voices.Snare(velocity, _rng),
        Instrument.Clap => Voices.Clap(velocity, _rng),
        Instrument.HatClosed => Voices.Hat(velocity, _rng, 0.025),
        Instrument.HatOpen => Voices.Hat(velocity, _rng, 0.15),
        Instrument.Shaker => Voices.Shaker(velocity, _rng),
        Instrument.Rim => Voices.Rim(velocity, _rng),
        _ => throw new ArgumentOutOfRangeException(nameof(instrument), instrument.ToString()),
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Bpm} bpm, {Bars} bars, {Seconds:0.0} s)");
}
