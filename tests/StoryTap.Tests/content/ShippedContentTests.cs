/*
 * Checks the content that ships with the game rather than a fixture. One test runs the validator
 * over the whole folder, and the other compares the designers' documents with the level art and
 * the animation controllers that are really there. Adding a level sprite, a controller or a state
 * therefore fails here until the documents name it.
 */
using StoryTap.Content;
using StoryTap.Content.Validation;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_content_file_loads_through_the_validator_without_findings()
    {
        var report = ContentValidator.Validate(LocalFileSystem.Instance, TestContent.Root);

        Assert.True(report.Clean, string.Join("\n", report.Findings));
        // A clean report of an empty or wrong folder proves nothing: the shipped content has all of these.
        Assert.True(report is { Sprites: > 0, Animations: > 0, Catalogues: 1, Languages: >= 2 }, report.Summary);
    }

    [Fact]
    public void The_designers_docs_list_every_level_sprite_and_every_state_of_every_controller()
    {
        var repo = Path.GetDirectoryName(TestContent.Root)!;
        var atlas = File.ReadAllText(Path.Combine(TestContent.Root, SpriteIndex.ArtFolder, "ATLAS.md"));
        var states = File.ReadAllText(Path.Combine(repo, "docs", "content-animation.md"));
        using var host = new HeadlessHost();
        GameContent.Load(host.World, TestContent.Root);

        var art = Path.Combine(TestContent.Root, SpriteIndex.ArtFolder);
        // A sprite's name is its path below the art folder with forward slashes and no extension,
        // such as levels/morning/prop_sink, and the atlas must hold it in backticks.
        var unlisted = Directory.EnumerateFiles(Path.Combine(art, "levels"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(art, f).Replace('\\', '/')[..^".svg".Length])
            .Where(name => !atlas.Contains($"`{name}`", StringComparison.Ordinal));
        Assert.Empty(unlisted);

        var library = AnimationLibrary.Of(host.World);
        // A state counts as missing when no table row starts with its controller's name, or when
        // that row lacks the state in backticks.
        var missing = library.Names
            .SelectMany(name => library.TryGet(name, out var controller) ? controller.States.Select(st => (name, st.Name)) : [])
            .Where(pair => states.Split('\n').FirstOrDefault(l => l.StartsWith($"| `{pair.name}` |", StringComparison.Ordinal)) is not { } row
                || !row.Contains($"`{pair.Item2}`", StringComparison.Ordinal));
        Assert.Empty(missing);
    }
}
