namespace StoryTap.Content;

/// <summary>One problem in a catalogue file, placed by line, column and field path.</summary>
public sealed record CatalogueError(string File, int Line, int Column, string FieldPath, string Message)
{
    public override string ToString() =>
        FieldPath.Length == 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}:{Line}:{Column}: {FieldPath}: {Message}";
}
