/*
 * Sends each dry effect through a room, scales it to a target loudness and writes it as mono; then
 * renders each score, normalises and limits it, and encodes it by way of a temporary WAV. Effects
 * have their gain capped by their peak, while music is soft-limited. One dither generator serves
 * both loops in turn, so their order is part of what makes runs repeat.
 */
using System.Diagnostics;
using System.Globalization;
using StoryTap.SoundGen;

// Writes every sound of the game into content/audio: effects as WAV, music loops as OGG (through oggenc from
// vorbis-tools). Deterministic: the same source writes the same sounds.
//
//     dotnet run -c Release --project tools/StoryTap.SoundGen [-- --out DIR]
const double EffectLoudnessDb = -16;
const double MusicRmsDb = -20;
const double CeilingDb = -1;
const int OggQuality = 2;

var outIndex = Array.IndexOf(args, "--out");
var root = outIndex >= 0 && outIndex + 1 < args.Length ? Path.GetFullPath(args[outIndex + 1]) : Path.Combine(FindRepository(), "content", "audio");
var effectsDir = Path.Combine(root, "effects");
var musicDir = Path.Combine(root, "music");
Directory.CreateDirectory(effectsDir);
Directory.CreateDirectory(musicDir);
var dither = new Rng(99);
var ceiling = Dsp.Db(CeilingDb);

foreach (var (name, dry, room, trim) in Effects.All())
{
    var sound = WithRoom(dry, room);
    var gain = Dsp.Db(EffectLoudnessDb + trim) / Levels.ShortTermRms(sound);
    // The lower gain wins: a spiky sound meets the -1 dB ceiling (about 0.891) before its loudness
    // target and stays quieter.
    gain = Math.Min(gain, ceiling / Levels.Peak(sound));
    Levels.Scale(gain, sound);
    var path = Path.Combine(effectsDir, name + ".wav");
    Wav.Write(path, dither, sound);
    Report(path, sound.Length, $"peak {Levels.Decibels(Levels.Peak(sound))} dBFS, loudest 50 ms {Levels.Decibels(Levels.ShortTermRms(sound))} dBFS");
}

foreach (var score in Songs.All())
{
    var (left, right) = score.Render();
    Levels.Scale(Dsp.Db(MusicRmsDb) / Levels.Rms(left, right), left, right);
    // The knee is at -4 dB (about 0.631). Normalising comes first because the limiter works on
    // absolute levels; it only lowers peaks, so the RMS can end slightly under -20 dB.
    Levels.SoftLimit(Dsp.Db(CeilingDb - 3), ceiling, left, right);
    var wav = Path.Combine(musicDir, score.Name + ".wav");
    var ogg = Path.Combine(musicDir, score.Name + ".ogg");
    Wav.Write(wav, dither, left, right);
    Encode(wav, ogg);
    File.Delete(wav);
    // The jump from the last sample back to the first, on the worse side. Judge it against the
    // typical step printed beside it.
    var seam = Math.Max(Math.Abs(left[^1] - left[0]), Math.Abs(right[^1] - right[0]));
    Report(ogg, left.Length, string.Create(CultureInfo.InvariantCulture,
        $"{score}, peak {Levels.Decibels(Levels.Peak(left, right))} dBFS, RMS {Levels.Decibels(Levels.Rms(left, right))} dBFS, seam step {seam:0.0000} (typical step {TypicalStep(left):0.0000})"));
}

static float[] WithRoom(float[] dry, double room)
{
    var length = dry.Length + Dsp.Samples(0.6);
    // Changes the caller's array, and runs before the copy so that a cut-off end feeds no step
    // into the reverb.
    Dsp.FadeOut(dry, 0.005);
    var send = new float[length];
    Array.Copy(dry, send, dry.Length);
    var (wetLeft, wetRight) = new Reverb(0.35, 0.5).Process(send);
    var mixed = new float[length];
    for (var i = 0; i < length; i++)
    {
        mixed[i] = (float)(send[i] + (room * 0.5 * (wetLeft[i] + wetRight[i])));
    }

    // Trim the silent end, then fade the last few milliseconds so the file never stops on a step.
    var peak = Levels.Peak(mixed);
    var end = length;
    // Goes back no further than half the dry length. In an all-zero sound the peak is 0, nothing
    // lies below it, and nothing is trimmed.
    while (end > dry.Length / 2 && Math.Abs(mixed[end - 1]) < peak * Dsp.Db(-60))
    {
        end--;
    }

    var sound = mixed[..end];
    Dsp.FadeOut(sound, 0.01);
    return sound;
}

// Mean absolute difference between neighbours: 0, 0.2, 0.1 gives (0.2 + 0.1) / 2 = 0.15. Needs at
// least two samples.
static double TypicalStep(float[] channel)
{
    var sum = 0.0;
    for (var i = 1; i < channel.Length; i++)
    {
        sum += Math.Abs(channel[i] - channel[i - 1]);
    }

    return sum / (channel.Length - 1);
}

static void Encode(string wav, string ogg)
{
    var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true };
    foreach (var argument in new[] { "-Q", "-q", OggQuality.ToString(CultureInfo.InvariantCulture), "-o", ogg, wav })
    {
        start.ArgumentList.Add(argument);
    }

    using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc (vorbis-tools) did not start");
    // Read to the end before waiting: oggenc could block on a full pipe, and the wait would then
    // never return.
    var errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException("oggenc failed: " + errors);
    }
}

static void Report(string path, int frames, string what) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{Path.GetFileName(path),-22} {frames / (double)Dsp.Rate,6:0.00} s {new FileInfo(path).Length / 1024.0,7:0.0} KiB  {what}"));

static string FindRepository()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "StoryTap.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("run from inside the repository, or give --out DIR");
}
