namespace StoryTap.Platform.Storage;

/// <summary>Replaces a file so that a crash at any point leaves either the old or the new bytes.</summary>
public static class AtomicFile
{
    /// <summary>Writes a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    /// <remarks>Throws on failure (after removing the temporary file where it can); the target is untouched then.</remarks>
    public static void Write(IFileSystem files, string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = files.Create(temp))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }

            files.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>Moves a damaged file aside under the first free name "NAME.corrupt-N" and returns that name.</summary>
    public static string MoveAside(IFileSystem files, string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (!files.FileExists(aside))
            {
                files.Move(path, aside, overwrite: false);
                return aside;
            }
        }
    }

    /// <summary>Moves a damaged file aside as <see cref="MoveAside"/> does and says where, or why it could not.</summary>
    public static string TryMoveAside(IFileSystem files, string path)
    {
        try
        {
            return "moved aside to " + MoveAside(files, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be moved aside (" + e.Message + ")";
        }
    }

    private static void TryDelete(IFileSystem files, string path)
    {
        try
        {
            if (files.FileExists(path))
            {
                files.Delete(path);
            }
        }
        catch (IOException)
        {
            // The temp file is harmless; the next write replaces it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
