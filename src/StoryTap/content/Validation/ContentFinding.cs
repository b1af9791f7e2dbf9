namespace StoryTap.Content.Validation;

/// <summary>One problem in a content file: the file (relative to the content folder), where in it, the field path and value, and what is wrong.</summary>
public sealed record ContentFinding(string File, int Line, int Column, string FieldPath, string Value, string Message)
{
    /// <summary>The compiler-style line editors and CI logs can jump to: <c>file:line:column: error: message (at $.path = value)</c>.</summary>
    public override string ToString() =>
        FieldPath.Length == 0
            ? $"{File}:{Line}:{Column}: error: {Message}"
            : $"{File}:{Line}:{Column}: error: {Message} (at {FieldPath} = {Value})";
}
