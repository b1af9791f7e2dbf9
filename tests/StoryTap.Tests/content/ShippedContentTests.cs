using StoryTap.Content.Validation;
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
}
