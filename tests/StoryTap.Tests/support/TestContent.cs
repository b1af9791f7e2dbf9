/*
 * Walks up from the test binaries' folder to the nearest parent with a content/art folder and
 * keeps that content folder as Root, found once when the class is first used.
 */
namespace StoryTap.Tests.Support;

/// <summary>The repository's content folder, found from the test binaries upwards.</summary>
internal static class TestContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Asking for art inside it passes over a nearer folder that merely bears the name
            // content.
            if (Directory.Exists(Path.Combine(candidate, "art")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content/art folder above " + AppContext.BaseDirectory);
    }
}
