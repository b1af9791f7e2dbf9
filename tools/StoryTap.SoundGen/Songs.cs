/*
 * Builds the songs as lists of notes; no sound exists until Score.Render runs. Each builder fills
 * the mix, writes the tune with Melody, then walks the chord list bar by bar to add the
 * accompaniment at bar * 4 beats, with bars counted from 0. Render looks up a channel for every
 * note, so an instrument without a mix entry makes it throw. Render also draws from the score's
 * generator note by note, so adding or reordering notes changes the timing and noise of those
 * after them.
 */
namespace StoryTap.SoundGen;

/// <summary>
/// The three loops: the main menu's (light, mid-tempo), a calm one and a cheerful one for the levels. Each is a
/// melody over a chord progression with bass, chords and drums, and ends on a chord that leads back to its start.
/// </summary>
internal static class Songs
{
    public static IReadOnlyList<Score> All() => [Menu(), Calm(), Cheerful()];

    /// <summary>C major, 100 bpm, 24 bars: A on marimba, B on electric piano, A again with a plucked double.</summary>
    private static Score Menu()
    {
        // The bar count sets the loop length: 24 * 4 * 60 / 100 = 57.6 s. The name becomes the
        // file name. The last value seeds this song's own generator, so editing one song leaves
        // the played timing of the others alone.
        var s = new Score("menu", 100, 24, 11);
        s.Mix[Instrument.Marimba] = new Channel(0.55, 0.05, 0.35);
        s.Mix[Instrument.Pluck] = new Channel(0.28, 0.35, 0.4);
        s.Mix[Instrument.EPiano] = new Channel(0.22, -0.3, 0.35);
        s.Mix[Instrument.Bass] = new Channel(0.42, 0, 0.05);
        s.Mix[Instrument.Kick] = new Channel(0.55, 0, 0.05);
        s.Mix[Instrument.Clap] = new Channel(0.22, 0.05, 0.3);
        s.Mix[Instrument.Shaker] = new Channel(0.12, -0.4, 0.15);
        s.Mix[Instrument.HatClosed] = new Channel(0.1, 0.35, 0.1);

        string[] a = ["C", "Am", "F", "G", "C", "Am", "F", "G"];
        string[] b = ["F", "G", "Em", "Am", "F", "G", "C", "C"];
        // One chord per bar: 8 + 8 + 8 must equal the 24 bars given to Score, which does not
        // compare them.
        string[] chords = [.. a, .. b, .. a];
        // Each bar must add up to four beats or Melody throws. The line has no closing "|" because
        // Melody appends one; a second would count as an empty bar and throw too.
        const string melodyA = "E5:q G5:e C6:e G5:q E5:q | A5:q. G5:e E5:h | F5:q A5:e C6:e A5:q F5:q | G5:q. F5:e D5:h | "
            + "E5:q G5:e C6:e D6:q C6:q | B5:e A5:e G5:q E5:q C5:q | D5:q F5:e A5:e G5:q F5:q | D5:h B4:q r:q";
        const string melodyB = "A5:h. C6:q | B5:q A5:e G5:e D5:h | G5:h. B5:q | A5:q G5:e E5:e C5:h | "
            + "F5:q A5:q C6:q A5:q | B5:q D6:q B5:q G5:q | C6:h. G5:q | E5:w";
        s.Melody(Instrument.Marimba, 0, melodyA, 0.8);
        s.Melody(Instrument.EPiano, 8, melodyB, 0.75, transpose: 0);
        // The same tune 12 semitones lower and much softer, as a shadow under the electric piano.
        s.Melody(Instrument.Marimba, 8, melodyB, 0.35, transpose: -12);
        s.Melody(Instrument.Marimba, 16, melodyA, 0.8);
        s.Melody(Instrument.Pluck, 16, melodyA, 0.6, transpose: -12);

        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            // MIDI number of the root in octave 2: C gives 36, Am gives 45.
            var root = Harmony.Root(chord, 2);
            s.Note(Instrument.Bass, b0, 1.4, root, 0.9);
            s.Note(Instrument.Bass, b0 + 1.5, 0.45, root, 0.7);
            s.Note(Instrument.Bass, b0 + 2, 0.9, root + 7, 0.8);
            // Odd bars end on the octave above the root (48 for C), which gives the bass a two-bar
            // shape.
            s.Note(Instrument.Bass, b0 + 3, 0.9, bar % 2 == 1 ? root + 12 : root, 0.75);
            // Voicing from 55 up keeps neighbouring chords close: C becomes 55, 60, 64 and Am 57,
            // 60, 64, so one tone moves by two semitones.
            s.Chord(Instrument.EPiano, b0, 1.4, chord, 55, 0.55);
            s.Chord(Instrument.EPiano, b0 + 2.5, 1.4, chord, 55, 0.45);

            s.Hit(Instrument.Kick, b0, 0.9);
            s.Hit(Instrument.Kick, b0 + 2, 0.8);
            // Bars 3, 7, 11 and so on get a pickup kick half a beat before the next bar.
            if (bar % 4 == 3)
            {
                s.Hit(Instrument.Kick, b0 + 3.5, 0.6);
            }

            s.Hit(Instrument.Clap, b0 + 1, 0.8);
            s.Hit(Instrument.Clap, b0 + 3, 0.85);
            for (var e = 0; e < 8; e++)
            {
                // Odd eighths fall between the beats and are the louder ones.
                s.Hit(Instrument.Shaker, b0 + (e * 0.5), e % 2 == 1 ? 0.9 : 0.5);
            }

            // The hats enter with the B part and stay for the returning A.
            if (bar >= 8)
            {
                for (var e = 0; e < 4; e++)
                {
                    s.Hit(Instrument.HatClosed, b0 + 0.5 + e, 0.8);
                }
            }
        }

        return s;
    }

    /// <summary>F major, 84 bpm, 20 bars: a flute over pads and an electric-piano arpeggio, half-time drums.</summary>
    private static Score Calm()
    {
        var s = new Score("level_calm", 84, 20, 23);
        s.Mix[Instrument.Flute] = new Channel(0.5, 0.05, 0.45);
        s.Mix[Instrument.Pad] = new Channel(0.22, -0.25, 0.5);
        s.Mix[Instrument.EPiano] = new Channel(0.16, 0.4, 0.45);
        s.Mix[Instrument.Bass] = new Channel(0.4, 0, 0.05);
        s.Mix[Instrument.Kick] = new Channel(0.45, 0, 0.05);
        s.Mix[Instrument.Rim] = new Channel(0.14, -0.1, 0.35);
        s.Mix[Instrument.Shaker] = new Channel(0.08, 0.4, 0.2);

        // Twenty chords for the twenty bars given to Score; the melody below has to fill the same
        // twenty.
        string[] chords = ["F", "Dm", "Bb", "C", "F", "Am", "Bb", "C", "Dm", "Bb", "F", "C", "Dm", "Bb", "Gm", "C", "F", "Dm", "Bb", "C"];
        const string melody = "A4:q C5:q F5:h | E5:q D5:q A4:h | Bb4:q D5:q F5:q D5:q | E5:h. r:q | "
            + "A4:q C5:q F5:q G5:q | A5:h G5:q E5:q | F5:q D5:q Bb4:q D5:q | C5:w | "
            + "F5:q. E5:e D5:h | D5:q F5:q Bb5:h | A5:q. G5:e F5:h | E5:q G5:q C5:h | "
            + "D5:q F5:q A5:q F5:q | G5:q F5:q D5:h | Bb4:q D5:q G5:q F5:q | E5:h G5:h | "
            + "F5:h. r:q | r:q A4:q D5:q F5:q | D5:h C5:q Bb4:q | C5:h E5:h";
        s.Melody(Instrument.Flute, 0, melody, 0.8);

        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            var root = Harmony.Root(chord, 2);
            // Held for 3.9 of 4 beats, so the pad's release runs under the slow attack of the next
            // chord and hides the change.
            s.Chord(Instrument.Pad, b0, 3.9, chord, 53, 0.6);
            s.Note(Instrument.Bass, b0, 1.9, root, 0.85);
            s.Note(Instrument.Bass, b0 + 2, 1.4, root + 7, 0.7);
            s.Note(Instrument.Bass, b0 + 3.5, 0.45, root + 12, 0.55);
            // Sorted by pitch, so tones[0] is the lowest tone and not always the root. Bb gives
            // 62, 65, 70, and the arpeggio becomes 62, 65, 70, 74, 70, 65, 74, 77.
            var tones = Harmony.Voiced(chord, 60);
            int[] arpeggio = [tones[0], tones[1], tones[2], tones[0] + 12, tones[2], tones[1], tones[0] + 12, tones[1] + 12];
            for (var e = 0; e < 8; e++)
            {
                s.Note(Instrument.EPiano, b0 + (e * 0.5), 0.45, arpeggio[e], e % 2 == 0 ? 0.55 : 0.4);
            }

            s.Hit(Instrument.Kick, b0, 0.85);
            s.Hit(Instrument.Kick, b0 + 2.5, 0.55);
            // One backbeat per bar, on the third beat, is what gives the half-time feel.
            s.Hit(Instrument.Rim, b0 + 2, 0.8);
            for (var e = 0; e < 8; e++)
            {
                s.Hit(Instrument.Shaker, b0 + (e * 0.5), e % 2 == 1 ? 0.8 : 0.45);
            }
        }

        return s;
    }

    /// <summary>G major, 124 bpm, 32 bars: a plucked lead over bouncing octave bass, chord stabs and a four-beat kick.</summary>
    private static Score Cheerful()
    {
        var s = new Score("level_cheerful", 124, 32, 37);
        s.Mix[Instrument.Pluck] = new Channel(0.5, 0.05, 0.3);
        s.Mix[Instrument.Marimba] = new Channel(0.3, -0.35, 0.35);
        s.Mix[Instrument.EPiano] = new Channel(0.2, -0.3, 0.3);
        s.Mix[Instrument.Bass] = new Channel(0.38, 0, 0.04);
        s.Mix[Instrument.Kick] = new Channel(0.5, 0, 0.04);
        s.Mix[Instrument.Clap] = new Channel(0.24, 0.05, 0.3);
        s.Mix[Instrument.HatClosed] = new Channel(0.12, 0.35, 0.1);
        s.Mix[Instrument.HatOpen] = new Channel(0.07, 0.35, 0.15);
        s.Mix[Instrument.Shaker] = new Channel(0.08, -0.4, 0.15);

        string[] a = ["G", "D", "Em", "C", "G", "D", "C", "D"];
        string[] b = ["C", "D", "Bm", "Em", "C", "D", "G", "G"];
        string[] chords = [.. a, .. b, .. a, .. b];
        const string melodyA = "B4:e D5:e G5:q F#5:e G5:e A5:q | F#5:q A5:e F#5:e D5:h | E5:e G5:e B5:q A5:e G5:e E5:q | G5:q. E5:e C5:h | "
            + "B4:e D5:e G5:q B5:e A5:e G5:q | A5:q F#5:e A5:e D6:h | C6:e B5:e A5:q G5:e E5:e G5:q | F#5:h A5:q r:q";
        const string melodyB = "E5:q G5:q C6:q. B5:e | A5:q F#5:q D5:h | D5:q F#5:q B5:q. A5:e | G5:q E5:q B4:h | "
            + "C5:e E5:e G5:e C6:e B5:q G5:q | A5:e F#5:e D5:e F#5:e A5:q D6:q | B5:h A5:q G5:q | G5:h. r:q";
        s.Melody(Instrument.Pluck, 0, melodyA, 0.85);
        s.Melody(Instrument.Pluck, 8, melodyB, 0.85);
        s.Melody(Instrument.Pluck, 16, melodyA, 0.85);
        // The repeat is thickened by a marimba, an octave above the pluck in A and an octave below
        // it in B.
        s.Melody(Instrument.Marimba, 16, melodyA, 0.6, transpose: 12);
        s.Melody(Instrument.Pluck, 24, melodyB, 0.85);
        s.Melody(Instrument.Marimba, 24, melodyB, 0.55, transpose: -12);

        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            var root = Harmony.Root(chord, 2);
            // One note per eighth: for G (root 43) it is 43, 55, 43, 55, 50, 55, 43, 55. The fifth
            // on the third beat breaks up the octave bounce.
            int[] bass = [root, root + 12, root, root + 12, root + 7, root + 12, root, root + 12];
            for (var e = 0; e < 8; e++)
            {
                s.Note(Instrument.Bass, b0 + (e * 0.5), 0.4, bass[e], e % 2 == 0 ? 0.85 : 0.6);
            }

            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                // Stabs of 0.3 beats, about 0.15 s at this tempo, fall halfway between the kicks.
                s.Chord(Instrument.EPiano, b0 + off, 0.3, chord, 57, 0.55);
            }

            for (var q = 0; q < 4; q++)
            {
                s.Hit(Instrument.Kick, b0 + q, q % 2 == 0 ? 0.9 : 0.75);
                // The open hat replaces the closed one on the last off-beat of bars 7, 15, 23 and
                // 31, marking the end of each eight-bar part; the one in bar 31 leads back to the
                // loop's start.
                s.Hit(bar % 8 == 7 && q == 3 ? Instrument.HatOpen : Instrument.HatClosed, b0 + q + 0.5, 0.85);
            }

            s.Hit(Instrument.Clap, b0 + 1, 0.85);
            s.Hit(Instrument.Clap, b0 + 3, 0.9);
            // Sixteenths join for the second half only, to lift the repeat.
            if (bar >= 16)
            {
                for (var x = 0; x < 16; x++)
                {
                    s.Hit(Instrument.Shaker, b0 + (x * 0.25), x % 2 == 1 ? 0.7 : 0.35);
                }
            }
        }

        return s;
    }
}
