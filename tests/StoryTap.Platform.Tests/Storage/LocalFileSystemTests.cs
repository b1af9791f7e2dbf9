/*
 * Runs LocalFileSystem and AtomicFile against the real disk, because symbolic links are what is
 * being tested. Each test works in its own temporary folder, made with the instance and deleted by
 * Dispose. An atomic write has to replace a link in its way, while an append has to refuse one.
 */
using System.Text;
using StoryTap.Platform.Storage;

namespace StoryTap.Platform.Tests.Storage;

public sealed class LocalFileSystemTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("storytap-fs-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_link_planted_at_the_temporary_name_of_an_atomic_write_is_replaced_not_written_through()
    {
        var precious = Path.Combine(_root, "precious");
        File.WriteAllText(precious, "keep me");
        var target = Path.Combine(_root, "gsf.bin");
        // Occupies the very name the write uses for its temporary file; following the link would
        // overwrite "precious".
        File.CreateSymbolicLink(target + ".tmp", precious);

        AtomicFile.Write(LocalFileSystem.Instance, target, "new bytes"u8);

        Assert.Equal("keep me", File.ReadAllText(precious));
        Assert.Equal("new bytes", File.ReadAllText(target));
        // Needed besides the content check: had the link itself been renamed into place, reading
        // the target would still give the new bytes.
        Assert.Null(new FileInfo(target).LinkTarget);
    }

    [Fact]
    public void Appending_refuses_a_link_and_writes_a_plain_file()
    {
        var plain = Path.Combine(_root, "plain.jsonl");
        LocalFileSystem.Instance.AppendAllText(plain, "a\n");
        LocalFileSystem.Instance.AppendAllText(plain, "b\n");
        var link = Path.Combine(_root, "link.jsonl");
        File.CreateSymbolicLink(link, plain);

        var refused = Assert.Throws<NotRegularFileException>(() => LocalFileSystem.Instance.AppendAllText(link, "c\n"));

        Assert.Equal(link + " is a symbolic link, not a regular file; nothing was written through it", refused.Message);
        // The refusal has to come before any byte is written, so the link's target still holds
        // just the two plain appends.
        Assert.Equal("a\nb\n", File.ReadAllText(plain, Encoding.UTF8));
    }
}
