namespace StoryTap.Platform.Storage;

/// <summary>The real disk.</summary>
public sealed class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public bool IsSymbolicLink(string path) => FileKind.OfPath(path).Kind == FileKind.Link;

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <remarks>
    /// Never writes through a symbolic link: the new file is created exclusively (which follows no link), after
    /// removing whatever had the name, so a link planted at a temporary name cannot redirect the write.
    /// </remarks>
    public Stream Create(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (FileKind.OfPath(path) is { Exists: true } existing)
        {
            if (existing.Kind is not (FileKind.Regular or "a symbolic link"))
            {
                throw new NotRegularFileException(path, existing.Kind);
            }

            File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    public void Move(string source, string destination, bool overwrite)
    {
        // A link is renamed as itself; File.Move refuses one that points at a folder.
        if (!overwrite && IsSymbolicLink(source))
        {
            Directory.Move(source, destination);
            return;
        }

        File.Move(source, destination, overwrite);
    }

    public void Delete(string path) => File.Delete(path);

    /// <remarks>
    /// Appends only to a regular file: a symbolic link, folder, pipe or device at the path throws
    /// <see cref="NotRegularFileException"/> before a byte is written. The path is checked before opening (so a
    /// pipe is never opened) and again after, against the opened file, so a link swapped in between is caught too.
    /// </remarks>
    public void AppendAllText(string path, string text)
    {
        if (FileKind.OfPath(path) is { Exists: true, IsRegular: false } before)
        {
            throw new NotRegularFileException(path, before.Kind);
        }

        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var opened = FileKind.OfHandle(stream.SafeFileHandle, path);
        var now = FileKind.OfPath(path);
        if (!opened.IsRegular || !now.IsRegular || !now.IsSameFile(opened))
        {
            throw new NotRegularFileException(path, now.IsRegular ? "a name that changed while it was opened" : now.Exists ? now.Kind : "gone");
        }

        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    public long GetLength(string path) => new FileInfo(path).Length;

    public IReadOnlyList<string> EnumerateFiles(string directory, string extension)
    {
        if (!Directory.Exists(directory))
        {
            return [];
        }

        var files = Directory.GetFiles(directory, "*" + extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
