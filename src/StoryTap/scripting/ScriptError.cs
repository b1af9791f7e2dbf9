namespace StoryTap.Scripting;

/// <summary>A line the parser refused, at its 1-based line and column.</summary>
public sealed record ScriptError(string File, int Line, int Column, string Message)
{
    /// <summary>The validator's format: <c>file:line:column: error: message</c>.</summary>
    public override string ToString() => $"{File}:{Line}:{Column}: error: {Message}";
}
