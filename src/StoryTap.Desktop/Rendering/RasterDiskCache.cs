using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace StoryTap.Desktop.Rendering;

/// <summary>Rasterised sprites on disk, keyed by the SVG's bytes and the pixel size, so a warm start skips Skia entirely.</summary>
/// <remarks>
/// Safe to use from several threads and processes: files are written under a temporary name and renamed into place.
/// The folder holds what the window needs, not every size ever drawn: a file is named after its picture's hash and
/// its size, a file read is marked as used, and <see cref="Prune"/> drops the files of pictures no longer in the art
/// and all but the most recently used sizes of each picture (a window that changed size leaves its old sizes behind).
/// The pixels are stored deflated at the fastest level: the art's flat colours pack about 25 to 1, so a full
/// playthrough's sizes take about 9 MB instead of 235 MB, and unpacking a window-sized background takes a few
/// milliseconds on a worker. Each file carries a 128-bit XXH3 hash of its pixels, so a damaged entry is
/// rasterised again instead of drawn. XXH3 rather than a cryptographic hash: it guards against damage, not against an
/// attacker, checks the pixels at memory speed and loads no crypto library at start-up.
/// </remarks>
public sealed class RasterDiskCache
{
    // Bump when the pixel format or the rasteriser's output changes, so old files stop matching.
    private const int FormatVersion = 5;
    private const int ChecksumSize = 16;
    private const int HeaderSize = 12 + ChecksumSize;
    private const string Extension = ".rgba";
    private static readonly byte[] Magic = "STR3"u8.ToArray();

    private readonly Action<string> _log;

    /// <param name="folder">The cache folder (sprites live in its "sprites" folder).</param>
    /// <param name="log">Told of damaged entries (which are then a miss); may be called from any thread.</param>
    public RasterDiskCache(string folder, Action<string>? log = null)
    {
        Folder = folder;
        _log = log ?? (_ => { });
    }

    /// <summary>Sizes of one picture kept by <see cref="Prune"/>: a sprite is drawn at one or two sizes in a window.</summary>
    public const int SizesKept = 3;

    public string Folder { get; }

    private string SpritesFolder => Path.Combine(Folder, "sprites");

    // Beside the sprites folder, not in it: pruning drops every file there that is not a raster.
    private string StartSetPath => Path.Combine(Folder, "start-sprites.txt");

    /// <summary>Most sprites a start set holds: a screen's worth, never a whole level's history.</summary>
    public const int StartSetLimit = 256;

    /// <summary>The XDG cache folder of the game: $XDG_CACHE_HOME/StoryTap, default ~/.cache/StoryTap.</summary>
    public static string DefaultFolder(Func<string, string?> getVariable, string home)
    {
        var xdg = getVariable("XDG_CACHE_HOME");
        // Relative XDG values are invalid by the XDG rules and are ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "StoryTap");
    }

    /// <summary>The picture's part of a file name: a hash of its bytes and the format.</summary>
    public static string PictureKey(ReadOnlySpan<byte> svg)
    {
        var hash = new XxHash128();
        hash.Append(svg);
        Span<byte> version = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(version, FormatVersion);
        hash.Append(version);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    public static string Key(ReadOnlySpan<byte> svg, int width, int height) => $"{PictureKey(svg)}-{width}x{height}";

    public string PathFor(ReadOnlySpan<byte> svg, int width, int height) =>
        Path.Combine(SpritesFolder, Key(svg, width, height) + Extension);

    /// <summary>
    /// Deletes the files of pictures not among <paramref name="pictureKeys"/> (<see cref="PictureKey"/>), any stray
    /// file, and all but the <see cref="SizesKept"/> most recently used sizes of each picture; returns how many.
    /// </summary>
    public int Prune(IReadOnlySet<string> pictureKeys)
    {
        var deleted = 0;
        var sizes = new Dictionary<string, List<(string Path, DateTime Used)>>(StringComparer.Ordinal);
        foreach (var path in Files("*"))
        {
            var name = Path.GetFileName(path);
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            // Temporary files of a store in progress (maybe another process's) are left alone.
            if (name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                continue;
            }

            if (dash > 0 && name.EndsWith(Extension, StringComparison.Ordinal) && pictureKeys.Contains(name[..dash]))
            {
                var key = name[..dash];
                if (!sizes.TryGetValue(key, out var list))
                {
                    list = [];
                    sizes[key] = list;
                }

                list.Add((path, LastUsed(path)));
                continue;
            }

            deleted += TryDelete(path) ? 1 : 0;
        }

        foreach (var list in sizes.Values)
        {
            foreach (var (path, _) in list.OrderByDescending(s => s.Used).Skip(SizesKept))
            {
                deleted += TryDelete(path) ? 1 : 0;
            }
        }

        return deleted;
    }

    /// <summary>Reads a stored raster; a missing, short or foreign file is a miss, never an error.</summary>
    public bool TryLoad(ReadOnlySpan<byte> svg, int width, int height, out RasterImage image)
    {
        image = null!;
        var path = PathFor(svg, width, height);
        byte[] pixels;
        Span<byte> header = stackalloc byte[HeaderSize];
        try
        {
            // The header, then the pixels unpacked straight into the image's array: no second copy of the file.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (file.Length < HeaderSize)
            {
                return false;
            }

            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
            {
                return false;
            }

            pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            using var packed = new DeflateStream(file, CompressionMode.Decompress);
            packed.ReadExactly(pixels);
            if (packed.ReadByte() != -1)
            {
                throw new InvalidDataException("more pixels than its size holds");
            }
        }
        catch (InvalidDataException e)
        {
            _log($"sprite cache file {path} is damaged ({e.Message}); rasterising the sprite again");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or cut short by a write that never finished: a miss.
            return false;
        }

        Span<byte> checksum = stackalloc byte[ChecksumSize];
        XxHash128.Hash(pixels, checksum);
        if (!checksum.SequenceEqual(header[12..]))
        {
            _log($"sprite cache file {path} is damaged (its checksum does not match); rasterising the sprite again");
            return false;
        }

        image = new RasterImage(width, height, pixels);
        MarkUsed(path);
        return true;
    }

    /// <summary>Stores a raster; failure only costs a re-rasterise next time, so it is reported, not thrown.</summary>
    public bool TryStore(ReadOnlySpan<byte> svg, RasterImage image, out string? error)
    {
        var path = PathFor(svg, image.Width, image.Height);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                XxHash128.Hash(image.Pixels, header[12..]);
                stream.Write(header);
                using var packed = new DeflateStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                packed.Write(image.Pixels);
            }

            File.Move(temp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            error = $"could not write sprite cache file {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// The sprites (name, pixel height) a start showed last time, one "HEIGHT NAME" a line after a "# WINDOW" line;
    /// empty when there is no such file, it cannot be read or it was written for another <paramref name="window"/>
    /// (its sizes would be the wrong ones). Lines that do not parse are skipped: the set only saves time.
    /// </summary>
    public IReadOnlyList<(string Name, int Height)> ReadStartSet(string window) => ReadStartSet(StartSetPath, window);

    /// <summary>A start set in the same form from another file (the art's own); empty as <see cref="ReadStartSet(string)"/> says.</summary>
    public static IReadOnlyList<(string Name, int Height)> ReadStartSet(string path, string window)
    {
        string[] lines;
        try
        {
            lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var set = new List<(string, int)>();
        if (lines.Length == 0 || lines[0] != "# " + window)
        {
            return set;
        }

        foreach (var line in lines.AsSpan(1))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && space < line.Length - 1 && int.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height > 0)
            {
                set.Add((line[(space + 1)..], height));
                if (set.Count == StartSetLimit)
                {
                    break;
                }
            }
        }

        return set;
    }

    /// <summary>Replaces the start set (see <see cref="ReadStartSet(string)"/>); a failure only costs the next start its head start.</summary>
    public void WriteStartSet(string window, IEnumerable<(string Name, int Height)> sprites)
    {
        var text = new StringBuilder("# ").Append(window.ReplaceLineEndings(" ")).Append('\n');
        foreach (var (name, height) in sprites.Take(StartSetLimit))
        {
            if (!name.Contains('\n', StringComparison.Ordinal))
            {
                text.Append(CultureInfo.InvariantCulture, $"{height} {name}\n");
            }
        }

        var temp = $"{StartSetPath}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, StartSetPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    private static void MarkUsed(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unmarked, the file may be dropped for a new size later: only a re-rasterise.
        }
    }

    private static DateTime LastUsed(string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MaxValue;
        }
    }

    private IEnumerable<string> Files(string pattern)
    {
        try
        {
            return Directory.Exists(SpritesFolder) ? Directory.GetFiles(SpritesFolder, pattern) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file left behind only takes space until the next prune.
            return false;
        }
    }
}
