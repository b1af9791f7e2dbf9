namespace StoryTap.Content.Validation;

/// <summary>One problem in a content file: the file (relative to the content folder), where in it, the field path and value, and what is wrong.</summary>
public sealed record ContentFinding(string File, int Line, int Column, string FieldPath, string Value, string Message, FindingSeverity Severity = FindingSeverity.Error)
{
    public bool IsError => Severity == FindingSeverity.Error;

    /// <summary>The compiler-style line editors and CI logs can jump to: <c>file:line:column: error: message (at $.path = value)</c>.</summary>
    public override string ToString()
    {
        var kind = IsError ? "error" : "warning";
        return FieldPath.Length == 0
            ? $"{File}:{Line}:{Column}: {kind}: {Message}"
            : $"{File}:{Line}:{Column}: {kind}: {Message} (at {FieldPath} = {Value})";
    }
}
