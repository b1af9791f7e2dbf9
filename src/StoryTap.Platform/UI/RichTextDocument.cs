namespace StoryTap.Platform.UI;

/// <summary>Rich text parsed into styled runs and inline sprites, in reading order.</summary>
public sealed class RichTextDocument
{
    internal RichTextDocument(string source, RichTextElement[] elements)
    {
        Source = source;
        Elements = elements;
    }

    public static RichTextDocument Empty { get; } = new(string.Empty, []);

    /// <summary>The text as written, tags included.</summary>
    public string Source { get; }

    public IReadOnlyList<RichTextElement> Elements { get; }

    /// <summary>The characters that are shown, without tags (a sprite counts as nothing).</summary>
    public string PlainText => string.Concat(Elements.Select(e => e.Text));
}
