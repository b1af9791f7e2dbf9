namespace StoryTap.Desktop;

/// <summary>Finds the game's content folder.</summary>
public static class ContentLocator
{
    /// <summary>Environment variable naming the content folder; wins over the search (tools, tests, installed builds).</summary>
    public const string Variable = "STORYTAP_CONTENT";

    /// <summary>
    /// $STORYTAP_CONTENT if set, else the first "content" folder holding art/ found walking up from the executable's folder
    /// (a build inside the repository), else from the working directory; null when there is none.
    /// </summary>
    public static string? Find(Func<string, string?> getVariable, string baseDirectory, string workingDirectory)
    {
        if (getVariable(Variable) is { Length: > 0 } configured)
        {
            return Path.GetFullPath(configured);
        }

        foreach (var start in new[] { baseDirectory, workingDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "art")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
