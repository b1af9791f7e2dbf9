/*
 * Interleaves float channels into 16-bit samples behind a 44-byte header, whose sizes are computed
 * before any sample is written.
 */
namespace StoryTap.SoundGen;

/// <summary>Writes 16-bit PCM WAV files, with triangular dither so quiet tails fade smoothly rather than crackle.</summary>
internal static class Wav
{
    public static void Write(string path, Rng dither, params float[][] channels)
    {
        // The first channel sets the length, so the others need at least as many samples.
        var frames = channels[0].Length;
        var count = channels.Length;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = frames * count * 2;
        writer.Write("RIFF"u8);
        // The 44 header bytes less 8 for the RIFF tag and this field.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)count);
        writer.Write(Dsp.Rate);
        writer.Write(Dsp.Rate * count * 2);
        writer.Write((short)(count * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                var value = (channel[i] * 32767.0) + dither.Next() - dither.Next();
                // Clamping before the cast makes overshoot saturate: 1.2 scales to about 39320 and
                // is stored as 32767.
                writer.Write((short)Math.Clamp(Math.Round(value), -32768, 32767));
            }
        }
    }
}
