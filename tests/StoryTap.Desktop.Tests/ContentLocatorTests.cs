/*
 * Checks where ContentLocator finds the game's content, using a temporary folder tree and a lookup
 * function in place of the real environment.
 */
namespace StoryTap.Desktop.Tests;

public sealed class ContentLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("storytap-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Finds_content_above_the_executable_unless_the_variable_names_one()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "art"));
        // A content folder without art (a test fixture, say) is not the game's.
        Directory.CreateDirectory(Path.Combine(_root, "src", "content"));
        // The search climbs from src/bin/Release, passes src/content because it has no art folder,
        // and stops at content under the root.
        var bin = Directory.CreateDirectory(Path.Combine(_root, "src", "bin", "Release")).FullName;
        var elsewhere = Directory.CreateTempSubdirectory("storytap-cwd-").FullName;
        try
        {
            Assert.Equal(Path.Combine(_root, "content"), ContentLocator.Find(_ => null, bin, elsewhere));
            // The variable wins over the folder that would be found.
            Assert.Equal("/opt/c", ContentLocator.Find(v => v == ContentLocator.Variable ? "/opt/c" : null, bin, elsewhere));
        }
        finally
        {
            Directory.Delete(elsewhere);
        }
    }
}
