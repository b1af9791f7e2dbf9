namespace StoryTap.Platform.Storage;

/// <summary>The few file operations the game and engine need; the only door to the disk.</summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>Whether the name itself is a symbolic link, whatever it points at (the link is not followed).</summary>
    bool IsSymbolicLink(string path);

    void CreateDirectory(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Opens a new file for writing, replacing any file of that name.</summary>
    Stream Create(string path);

    /// <summary>Pushes a written stream's bytes to the storage device.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file; replaces the destination in one step when <paramref name="overwrite"/> is set.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>Appends text to a file, creating it if needed.</summary>
    void AppendAllText(string path, string text);

    long GetLength(string path);

    /// <summary>Files under a folder whose names end with <paramref name="extension"/> (".svg"), searched recursively, sorted.</summary>
    IReadOnlyList<string> EnumerateFiles(string directory, string extension);
}
