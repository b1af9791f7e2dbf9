using System.Buffers.Binary;
using System.Security.Cryptography;

namespace StoryTap.Desktop.Rendering;

/// <summary>Rasterised sprites on disk, keyed by the SVG's bytes and the pixel size, so a warm start skips Skia entirely.</summary>
/// <remarks>
/// Safe to use from several threads and processes: files are written under a temporary name and renamed into place.
/// Each file carries a SHA-256 of its pixels, so a damaged entry is rasterised again instead of drawn.
/// </remarks>
public sealed class RasterDiskCache
{
    // Bump when the pixel format or the rasteriser's output changes, so old files stop matching.
    private const int FormatVersion = 3;
    private const int ChecksumSize = 32;
    private const int HeaderSize = 12 + ChecksumSize;
    private static readonly byte[] Magic = "STR2"u8.ToArray();

    private readonly Action<string> _log;

    /// <param name="folder">The cache folder.</param>
    /// <param name="log">Told of damaged entries (which are then a miss); may be called from any thread.</param>
    public RasterDiskCache(string folder, Action<string>? log = null)
    {
        Folder = folder;
        _log = log ?? (_ => { });
    }

    public string Folder { get; }

    /// <summary>The XDG cache folder of the game: $XDG_CACHE_HOME/StoryTap, default ~/.cache/StoryTap.</summary>
    public static string DefaultFolder(Func<string, string?> getVariable, string home)
    {
        var xdg = getVariable("XDG_CACHE_HOME");
        // Relative XDG values are invalid by the XDG rules and are ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "StoryTap");
    }

    public static string Key(ReadOnlySpan<byte> svg, int width, int height)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(svg);
        Span<byte> size = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(size, width);
        BinaryPrimitives.WriteInt32LittleEndian(size[4..], height);
        BinaryPrimitives.WriteInt32LittleEndian(size[8..], FormatVersion);
        hash.AppendData(size);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public string PathFor(ReadOnlySpan<byte> svg, int width, int height) =>
        Path.Combine(Folder, "sprites", Key(svg, width, height) + ".rgba");

    /// <summary>Reads a stored raster; a missing, short or foreign file is a miss, never an error.</summary>
    public bool TryLoad(ReadOnlySpan<byte> svg, int width, int height, out RasterImage image)
    {
        image = null!;
        var path = PathFor(svg, width, height);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var expected = HeaderSize + (width * height * 4);
        if (data.Length != expected || !data.AsSpan(0, 4).SequenceEqual(Magic)
            || BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)) != width
            || BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)) != height)
        {
            return false;
        }

        var pixels = data[HeaderSize..];
        Span<byte> checksum = stackalloc byte[ChecksumSize];
        SHA256.HashData(pixels, checksum);
        if (!checksum.SequenceEqual(data.AsSpan(12, ChecksumSize)))
        {
            _log($"sprite cache file {path} is damaged (its checksum does not match); rasterising the sprite again");
            return false;
        }

        image = new RasterImage(width, height, pixels);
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
                SHA256.HashData(image.Pixels, header[12..]);
                stream.Write(header);
                stream.Write(image.Pixels);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left-over temp files are harmless.
        }
    }
}
