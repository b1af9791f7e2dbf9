/*
 * Checks the save file from its byte layout up to recovery from damage. SaveFileFormat turns a set
 * of ids into bytes and back and rejects bad bytes with InvalidDataException, while SaveFile.Load
 * and Save add the disk, the in-memory Data and the logging. Damaged bytes are put at the save
 * path before Load, and the tests then follow them: they are moved to a numbered .corrupt- file
 * before a new file is written. If the move fails, nothing is overwritten and the changes stay
 * pending. Flip, Resealed and RandomDamage make the damage from a valid encoding.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;

namespace StoryTap.Tests.Economy;

public sealed class SaveFileTests : IDisposable
{
    private readonly MemoryFileSystem _files = new();
    private readonly HeadlessHost _host;

    public SaveFileTests()
    {
        _host = new HeadlessHost(files: _files);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Within this class Path means the save file, not System.IO.Path.
    /// </summary>
    private static string Path => SaveFile.Path;

    [Fact]
    public void Path_is_the_data_folder_followed_by_gsf_bin()
    {
        Assert.Equal(_host.World.Paths.DataPath + "/gsf.bin", SaveFile.Path);
    }

    [Fact]
    public void A_saved_set_loads_back_the_same_and_a_missing_file_is_a_silent_empty_set()
    {
        SaveFile.Load();
        Assert.Empty(SaveFile.Data.purchaseItems);
        Assert.Empty(_host.Logs.Lines);

        // Ids with multi-byte characters and an empty id must survive unchanged, not just plain
        // ones.
        SaveFile.Data.purchaseItems = new HashSet<string>(["head_cap", "pet_cat", "žluťoučký kůň", ""], StringComparer.Ordinal);
        SaveFile.Save();
        // Drops the set from memory, so the ids found after the next Load can only come from the
        // file.
        SaveFile.Data = new GameData();
        SaveFile.Load();

        Assert.Equal(["", "head_cap", "pet_cat", "žluťoučký kůň"], SaveFile.Data.purchaseItems.Order(StringComparer.Ordinal));
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void The_encoding_is_the_documented_layout()
    {
        // Passed in reverse order so that the sorting shows in the bytes.
        var bytes = SaveFileFormat.Encode(["b", "a"]);

        Assert.Equal("STSF"u8.ToArray(), bytes[..4]);
        // The mark fills bytes 0 to 3, the version bytes 4 and 5, the count bytes 6 to 9. From 10
        // on, each id is a two-byte length, low byte first, and its text. The checksum takes the
        // last four bytes, which makes 10 + 6 + 4 = 20 here.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(6)));
        // Sorted, so a set always gives the same bytes: "a" first.
        Assert.Equal(new byte[] { 1, 0, (byte)'a', 1, 0, (byte)'b' }, bytes[10..16]);
        // The checksum covers everything between the mark and itself: 20 bytes less 4 for each
        // leaves 12, from the version to the last id.
        Assert.Equal(Crc32.Compute(bytes.AsSpan(4, bytes.Length - 8)), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)));
        // The standard check value of CRC-32, which pins the exact variant. Another polynomial or
        // bit order would make existing files unreadable.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    /// <summary>
    /// Each row has a name, an edit of a valid two-id file and the start of the expected error.
    /// Plain edits are stopped by the length, mark or checksum tests, so the rows for version,
    /// count and UTF-8 are resealed to reach the checks behind the checksum. Index 12 is the first
    /// letter of the first id: 10 header bytes, then 2 length bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "truncated", b => b[..^3], "the checksum does not match" },
        { "cut inside the header", b => b[..7], "the file is 7 bytes, too short for a save file" },
        { "bit-flipped id", b => Flip(b, 12, 0x20), "the checksum does not match" },
        { "bit-flipped checksum", b => Flip(b, b.Length - 1, 0x01), "the checksum does not match" },
        { "empty", _ => [], "the file is 0 bytes, too short for a save file" },
        { "huge", _ => new byte[SaveFileFormat.MaxFileBytes + 1], $"the file is {SaveFileFormat.MaxFileBytes + 1} bytes, over the limit of {SaveFileFormat.MaxFileBytes}" },
        { "foreign", _ => Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><GameData/>"), "the file does not start with the save file mark (found 3C3F786D)" },
        { "wrong version", b => Resealed(b, v => BinaryPrimitives.WriteUInt16LittleEndian(v.AsSpan(4), 2)), "the file has format version 2; this game reads version 1" },
        { "count too big", b => Resealed(b, v => BinaryPrimitives.WriteUInt32LittleEndian(v.AsSpan(6), 1_000_000)), "the file claims 1000000 ids but has room for at most" },
        { "invalid UTF-8", b => Resealed(b, v => v[12] = 0xFF), "id 0 of 2 is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_gives_an_empty_set_with_error_lines_and_is_kept_aside_byte_for_byte(
        string damage, Func<byte[], byte[]> apply, string cause)
    {
        _host.ExpectError($"The save file {Path} could not be read");
        _host.ExpectErrorPrefix(cause);
        _host.ExpectError($"The unreadable save file was kept as {Path}.corrupt-1; owned items start empty");
        // This row logs one more line than the others, which is why the count below is a minimum.
        if (damage == "invalid UTF-8")
        {
            _host.ExpectErrorPrefix("Unable to translate bytes [FF]");
        }

        var original = apply(SaveFileFormat.Encode(["head_cap", "pet_cat"]));
        _files.Put(Path, original);

        SaveFile.Load();

        Assert.Empty(SaveFile.Data.purchaseItems);
        var errors = _host.Logs.Errors.ToList();
        // The failure, each nested cause (the decoder's own for bad UTF-8), then where the bytes went.
        Assert.True(errors.Count >= 3, $"{damage}: {string.Join(" | ", errors)}");
        Assert.Equal($"The save file {Path} could not be read", errors[0]);
        // Compared by its start, since the message can go on, as the one about the claimed count
        // does with the room available.
        Assert.StartsWith(cause, errors[1], StringComparison.Ordinal);
        Assert.Equal($"The unreadable save file was kept as {Path}.corrupt-1; owned items start empty", errors[^1]);
        Assert.Equal(original, _files.Files[Path + ".corrupt-1"]);

        // The next write neither fails on the old bytes nor replaces them.
        SaveFile.Data.purchaseItems.Add("dress_suit");
        // Load left the path free, so this writes a new file holding just the new id.
        SaveFile.Save();
        Assert.Equal(original, _files.Files[Path + ".corrupt-1"]);
        Assert.Equal(["dress_suit"], SaveFileFormat.Decode(_files.Files[Path]));
    }

    [Fact]
    public void Random_damage_never_escapes_as_anything_but_a_format_error_and_never_loses_the_bytes()
    {
        // Every tenth damage is loaded: each one reports what it found and where the bytes went.
        _host.ExpectError($"The save file {Path} could not be read");
        _host.ExpectError(new Regex("^the (checksum does not match|file does not start with the save file mark|file is [0-9]+ bytes|file claims|file has format version)"));
        _host.ExpectError(new Regex("^The unreadable save file was kept as .*\\.corrupt-[0-9]+; owned items start empty$"));
        var ids = new[] { "head_cap", "dress_suit", "shoes_boots", "pet_cat", "deco_lamp" };
        var valid = SaveFileFormat.Encode(ids);
        // The fixed seed repeats the same damage on every run, so a failing round can be
        // reproduced.
        var random = new Random(20260601);
        for (var round = 0; round < 400; round++)
        {
            var damaged = RandomDamage(valid, random);
            // Only InvalidDataException is accepted. Another exception type, or a decoded set that
            // differs from the ids, fails the test.
            try
            {
                // Damage can cancel out (two flips of one bit); then the set must be exactly the original.
                Assert.Equal(ids.Order(StringComparer.Ordinal), SaveFileFormat.Decode(damaged).Order(StringComparer.Ordinal));
            }
            catch (InvalidDataException)
            {
            }

            // Rounds 0, 40 and so on up to 360 also go through Load, ten in all.
            if (round % 40 == 0)
            {
                _files.Put(Path, damaged);
                SaveFile.Load();
                // If the edits cancelled out, the file is valid and Load neither empties the set
                // nor moves anything.
                if (!damaged.AsSpan().SequenceEqual(valid))
                {
                    Assert.Empty(SaveFile.Data.purchaseItems);
                    // Searches all the kept files because the number in the name depends on how
                    // many were set aside in earlier rounds.
                    Assert.Contains(_files.Files, f => f.Key.StartsWith(Path + ".corrupt-", StringComparison.Ordinal) && f.Value.AsSpan().SequenceEqual(damaged));
                }
            }
        }
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        _host.ExpectError($"The save file {Path} could not be read");
        _host.ExpectErrorPrefix("the file does not start with the save file mark");
        _host.ExpectError($"The unreadable save file {Path} could not be moved aside (UnauthorizedAccessException: read-only folder); it is left untouched and purchases are kept in memory");
        _host.ExpectError($"The unreadable save file was kept as {Path}.corrupt-1; owned items start empty");
        var original = Encoding.UTF8.GetBytes("not a save file");
        _files.Put(Path, original);
        var moveFails = true;
        _files.BeforeOperation = (op, path) =>
        {
            // Fails only the move of the save file itself, so other disk steps still work and
            // nothing but the guard against overwriting protects the old bytes.
            if (moveFails && op == "Move" && path == Path)
            {
                throw new UnauthorizedAccessException("read-only folder");
            }
        };

        SaveFile.Load();
        SaveFile.Data.purchaseItems.Add("pet_cat");
        // Save has to try the move again before it writes. As that fails too, it gives up the
        // write and the purchase stays pending in memory.
        SaveFile.Save();

        Assert.Equal(original, _files.Files[Path]);
        Assert.True(SaveFile.HasUnsavedChanges);
        Assert.Contains($"The unreadable save file {Path} could not be moved aside (UnauthorizedAccessException: read-only folder); " +
            "it is left untouched and purchases are kept in memory", _host.Logs.Errors);

        moveFails = false;
        // With moves working again, one Save moves the old bytes aside and writes the set. No new
        // Load is needed, so the purchase made in between is kept.
        SaveFile.Save();

        Assert.Equal(original, _files.Files[Path + ".corrupt-1"]);
        Assert.Equal(["pet_cat"], SaveFileFormat.Decode(_files.Files[Path]));
        Assert.False(SaveFile.HasUnsavedChanges);
    }

    /// <summary>
    /// Works on a copy, so the valid bytes stay intact. XOR turns over exactly the bits set in the
    /// mask.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index, byte mask)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= mask;
        return copy;
    }

    /// <summary>Applies an edit and recomputes the checksum, so only the edit itself is wrong.</summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> edit)
    {
        var copy = (byte[])bytes.Clone();
        edit(copy);
        // Runs after the edit and over the same range as the real encoding, from byte 4 up to the
        // last four, so the checksum test passes and a later check has to find the fault.
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Compute(copy.AsSpan(4, copy.Length - 8)));
        return copy;
    }

    private static byte[] RandomDamage(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        // One to three edits, as the upper bound of Next is exclusive. Each works on the result of
        // the one before.
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            switch (random.Next(4))
            {
                case 0:
                    var at = random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // Keeps between none and all of the bytes, so this can empty the list or leave
                    // it unchanged.
                    bytes = bytes.Take(random.Next(bytes.Count + 1)).ToList();
                    break;
                case 2:
                    bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256));
                    break;
                default:
                    var start = random.Next(bytes.Count);
                    // The bound is drawn anew on each pass, so the run ends at random after one to
                    // seven bytes, or at the end of the list.
                    for (var i = start; i < Math.Min(bytes.Count, start + random.Next(1, 8)); i++)
                    {
                        bytes[i] = (byte)random.Next(256);
                    }

                    break;
            }

            // A further edit could not pick an index in an empty list, so the damage ends here and
            // the result is an empty file.
            if (bytes.Count == 0)
            {
                break;
            }
        }

        return [.. bytes];
    }
}
