namespace StoryTap.Platform.Animation;

/// <summary>One problem found while loading a content file: where (file and JSON field path), the value found there, and what is wrong.</summary>
public sealed record ContentError(string File, string FieldPath, string Value, string Message)
{
    public override string ToString() => $"{File}: {FieldPath} = {Value}: {Message}";
}
