using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>Finds the game's content folder: beside the program when installed, else up from it in a source checkout.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The first "content" folder holding art/ found from <paramref name="start"/> upwards, or null.</summary>
    public static string? Find(IFileSystem files, string start)
    {
        for (var dir = Path.GetFullPath(start); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var candidate = Path.Combine(dir, FolderName);
            if (files.DirectoryExists(Path.Combine(candidate, SpriteIndex.ArtFolder)))
            {
                return candidate;
            }
        }

        return null;
    }
}
