namespace StoryTap.Platform.Storage;

/// <summary>A path that should name a plain file names a symbolic link, a folder, a device or a pipe; nothing was written.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException()
    {
    }

    public NotRegularFileException(string message)
        : base(message)
    {
    }

    public NotRegularFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public NotRegularFileException(string path, string kind)
        : base($"{path} is {kind}, not a regular file; nothing was written through it")
    {
        Path = path;
    }

    public string? Path { get; }
}
