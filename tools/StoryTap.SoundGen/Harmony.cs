namespace StoryTap.SoundGen;

/// <summary>Note names and chord symbols as MIDI numbers.</summary>
internal static class Harmony
{
    private static readonly Dictionary<char, int> PitchClasses = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>"C4" is 60, "F#5" 78, "Bb3" 58.</summary>
    public static int Midi(string name)
    {
        var pitch = PitchClasses[name[0]];
        var rest = name[1..];
        if (rest.StartsWith('#'))
        {
            pitch++;
            rest = rest[1..];
        }
        else if (rest.StartsWith('b'))
        {
            pitch--;
            rest = rest[1..];
        }

        return (12 * (int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture) + 1)) + pitch;
    }

    /// <summary>The root of a chord symbol ("Bb", "F#m") in octave <paramref name="octave"/>.</summary>
    public static int Root(string chord, int octave) => Midi(RootName(chord) + octave);

    /// <summary>Root, third and fifth of a major or minor ("m") chord, the root in <paramref name="octave"/>.</summary>
    public static int[] Triad(string chord, int octave)
    {
        var root = Root(chord, octave);
        var third = chord.EndsWith('m') ? 3 : 4;
        return [root, root + third, root + 7];
    }

    /// <summary>The chord's three tones, each moved into the octave from <paramref name="lowest"/> up, so chords in a row move smoothly.</summary>
    public static int[] Voiced(string chord, int lowest) =>
        [.. Triad(chord, 4).Select(m => lowest + (((m - lowest) % 12) + 12) % 12).Order()];

    private static string RootName(string chord) => chord.Length > 1 && chord[1] is '#' or 'b' ? chord[..2] : chord[..1];
}
