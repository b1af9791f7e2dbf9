namespace StoryTap.Content;

/// <summary>One problem in a catalogue file, placed by line, column and field path.</summary>
public sealed record CatalogueError(string File, int Line, int Column, string FieldPath, string Message)
{
    /// <summary>The validator's format: <c>file:line:column: error: message (at path)</c>.</summary>
    public override string ToString() =>
        FieldPath.Length == 0 ? $"{File}:{Line}:{Column}: error: {Message}" : $"{File}:{Line}:{Column}: error: {Message} (at {FieldPath})";
}
