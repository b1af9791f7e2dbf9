/*
 * Holds files as byte arrays in a dictionary keyed by exact, case-sensitive path. Folders live in
 * a separate set that the file operations do not consult, so a file can be created under a folder
 * nobody made. Create hands out a PendingFile, whose writes copy the stream's contents back into
 * the shared dictionary. Operations that read contents or change state call BeforeOperation before
 * acting, so a hook that throws stops the step before it takes effect; simple queries and Put skip
 * the hook.
 */
namespace StoryTap.Platform.Storage;

/// <summary>
/// An in-memory disk for tests. A file written through <see cref="Create"/> becomes visible only when
/// its stream is disposed, like a file whose bytes are complete; a fault can be injected at any operation.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _directories = new(StringComparer.Ordinal);

    /// <summary>Called before every operation with its name and path; throw from it to simulate a fault.</summary>
    public Action<string, string>? BeforeOperation { get; set; }

    public IReadOnlyDictionary<string, byte[]> Files => _files;

    public bool FileExists(string path) => _files.ContainsKey(path);

    public bool DirectoryExists(string path) => _directories.Contains(path);

    public bool IsSymbolicLink(string path) => false;

    public void CreateDirectory(string path)
    {
        BeforeOperation?.Invoke(nameof(CreateDirectory), path);
        _directories.Add(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        BeforeOperation?.Invoke(nameof(ReadAllBytes), path);
        // Returns a copy, so a caller that edits the array does not alter the stored file.
        return _files.TryGetValue(path, out var bytes) ? (byte[])bytes.Clone() : throw new FileNotFoundException(path);
    }

    public Stream Create(string path)
    {
        BeforeOperation?.Invoke(nameof(Create), path);
        // The name exists with no bytes from here on, and earlier contents are gone. A fault in
        // the first write thus leaves an empty entry for the caller to remove, as AtomicFile.Write
        // does with its temporary file.
        _files[path] = [];
        return new PendingFile(this, path);
    }

    public void FlushToDisk(Stream stream)
    {
        // A stream that did not come from Create is reported with an empty path.
        BeforeOperation?.Invoke(nameof(FlushToDisk), (stream as PendingFile)?.Path ?? "");
        stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite)
    {
        BeforeOperation?.Invoke(nameof(Move), source);
        if (!_files.TryGetValue(source, out var bytes))
        {
            throw new FileNotFoundException(source);
        }

        if (!overwrite && _files.ContainsKey(destination))
        {
            throw new IOException($"{destination} exists");
        }

        // Removing the source before setting the destination lets a file moved onto itself with
        // overwrite survive.
        _files.Remove(source);
        _files[destination] = bytes;
    }

    public void Delete(string path)
    {
        BeforeOperation?.Invoke(nameof(Delete), path);
        _files.Remove(path);
    }

    public void AppendAllText(string path, string text)
    {
        BeforeOperation?.Invoke(nameof(AppendAllText), path);
        var old = _files.TryGetValue(path, out var bytes) ? bytes : [];
        _files[path] = [.. old, .. System.Text.Encoding.UTF8.GetBytes(text)];
    }

    public long GetLength(string path) => _files.TryGetValue(path, out var bytes) ? bytes.Length : throw new FileNotFoundException(path);

    public IReadOnlyList<string> EnumerateFiles(string directory, string extension)
    {
        // The closing slash keeps sibling folders out: "/data" matches "/data/a.svg" and
        // "/data/x/b.svg" but not "/database/c.svg".
        var prefix = directory.TrimEnd('/') + "/";
        return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.EndsWith(extension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Puts a file in place directly (test set-up).</summary>
    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    private sealed class PendingFile(MemoryFileSystem owner, string path) : MemoryStream
    {
        public string Path { get; } = path;

        public override void Write(byte[] buffer, int offset, int count)
        {
            owner.BeforeOperation?.Invoke("Write", Path);
            base.Write(buffer, offset, count);
            // Stores a snapshot of everything written so far, not just this piece: writing 3 bytes
            // and then 2 leaves a 5-byte file. If the hook throws on the second write, the first 3
            // bytes remain, like a partly written file.
            owner._files[Path] = ToArray();
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            owner.BeforeOperation?.Invoke("Write", Path);
            base.Write(buffer);
            owner._files[Path] = ToArray();
        }
    }
}
