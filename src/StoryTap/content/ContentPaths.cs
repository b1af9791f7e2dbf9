namespace StoryTap.Content;

/// <summary>How content files are named in messages: the real file, so a report points where the bytes are.</summary>
public static class ContentPaths
{
    /// <summary>
    /// <paramref name="relative"/> under <paramref name="contentRoot"/>, shown relative to the working folder when it
    /// lies below it ("content/levels/level_001.json" in a checkout), otherwise as the full path (a content folder
    /// chosen with STORYTAP_CONTENT elsewhere).
    /// </summary>
    public static string Shown(string contentRoot, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(contentRoot, relative));
        var here = Path.GetFullPath(Environment.CurrentDirectory);
        if (here != Path.GetPathRoot(here) && full.StartsWith(Path.TrimEndingDirectorySeparator(here) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return Path.GetRelativePath(here, full).Replace('\\', '/');
        }

        return full.Replace('\\', '/');
    }
}
