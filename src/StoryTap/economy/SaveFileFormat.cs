using System.Buffers.Binary;
using System.Text;
using StoryTap.Platform.Core;

namespace StoryTap.Economy;

/// <summary>
/// The byte layout of the save file. Little-endian throughout:
/// <code>
/// offset 0   4 bytes   magic "STSF"
///        4   u16       format version (1)
///        6   u32       count of ids
///       10   count ×   { u16 byte length, that many UTF-8 bytes }
///      end-4 u32       CRC-32 of every byte from offset 4 up to the checksum
/// </code>
/// </summary>
/// <remarks>
/// Decoding trusts nothing: sizes are bounded before anything is allocated, and the checksum is tested before the
/// ids are read, so a damaged file is one clear error rather than a half-filled set. Nothing in the file names a type.
/// </remarks>
public static class SaveFileFormat
{
    public const ushort Version = 1;

    /// <summary>Far above any real catalogue; a bigger file is damage or not ours, and is never read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxIdBytes = 256;

    private const int HeaderBytes = 4 + 2 + 4;
    private const int ChecksumBytes = 4;

    private static readonly byte[] s_magic = "STSF"u8.ToArray();
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ReadOnlySpan<byte> Magic => s_magic;

    /// <summary>The file for a set of ids, in ordinal order so the same set always gives the same bytes.</summary>
    public static byte[] Encode(IEnumerable<string> ids)
    {
        var sorted = ids.Order(StringComparer.Ordinal).ToArray();
        var encoded = new byte[sorted.Length][];
        var size = HeaderBytes + ChecksumBytes;
        for (var i = 0; i < sorted.Length; i++)
        {
            encoded[i] = s_strictUtf8.GetBytes(sorted[i]);
            if (encoded[i].Length > MaxIdBytes)
            {
                throw new ArgumentException($"Item id of {encoded[i].Length} bytes is longer than the save file allows ({MaxIdBytes})");
            }

            size += 2 + encoded[i].Length;
        }

        if (size > MaxFileBytes)
        {
            throw new ArgumentException($"{sorted.Length} ids make a save file of {size} bytes, over the limit of {MaxFileBytes}");
        }

        var bytes = new byte[size];
        s_magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)sorted.Length);
        var at = HeaderBytes;
        foreach (var id in encoded)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), (ushort)id.Length);
            id.CopyTo(bytes, at + 2);
            at += 2 + id.Length;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), Crc32.Compute(bytes.AsSpan(4, at - 4)));
        return bytes;
    }

    /// <summary>The ids in a save file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static HashSet<string> Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"the file is {bytes.Length} bytes, over the limit of {MaxFileBytes}");
        }

        if (bytes.Length < HeaderBytes + ChecksumBytes)
        {
            throw new InvalidDataException($"the file is {bytes.Length} bytes, too short for a save file");
        }

        if (!bytes[..4].SequenceEqual(s_magic))
        {
            throw new InvalidDataException($"the file does not start with the save file mark (found {Convert.ToHexString(bytes[..4])})");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            throw new InvalidDataException($"the file has format version {version}; this game reads version {Version}");
        }

        var body = bytes[..^ChecksumBytes];
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^ChecksumBytes..]);
        var computed = Crc32.Compute(body[4..]);
        if (stored != computed)
        {
            throw new InvalidDataException($"the checksum does not match (stored {stored:x8}, computed {computed:x8})");
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(body[6..]);
        // Each id takes at least its two length bytes, which bounds the count before anything is allocated.
        if (count > (uint)(body.Length - HeaderBytes) / 2)
        {
            throw new InvalidDataException($"the file claims {count} ids but has room for at most {(body.Length - HeaderBytes) / 2}");
        }

        var ids = new HashSet<string>((int)count, StringComparer.Ordinal);
        var at = HeaderBytes;
        for (var i = 0; i < count; i++)
        {
            if (at + 2 > body.Length)
            {
                throw new InvalidDataException($"id {i} of {count} starts past the end of the file");
            }

            int length = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
            if (length > MaxIdBytes || at + 2 + length > body.Length)
            {
                throw new InvalidDataException($"id {i} of {count} claims {length} bytes, more than the limit or the file holds");
            }

            string id;
            try
            {
                id = s_strictUtf8.GetString(body.Slice(at + 2, length));
            }
            catch (DecoderFallbackException e)
            {
                throw new InvalidDataException($"id {i} of {count} is not valid UTF-8", e);
            }

            if (!ids.Add(id))
            {
                throw new InvalidDataException($"id {i} of {count} ('{id}') appears twice");
            }

            at += 2 + length;
        }

        if (at != body.Length)
        {
            throw new InvalidDataException($"{body.Length - at} bytes follow the last id");
        }

        return ids;
    }
}
