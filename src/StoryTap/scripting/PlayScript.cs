namespace StoryTap.Scripting;

/// <summary>A parsed play script: its commands in order and the lines that could not be read.</summary>
public sealed record PlayScript(string File, IReadOnlyList<ScriptCommand> Commands, IReadOnlyList<ScriptError> Errors)
{
    public bool IsValid => Errors.Count == 0;
}
