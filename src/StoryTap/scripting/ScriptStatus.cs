namespace StoryTap.Scripting;

/// <summary>Where a running script stands.</summary>
public enum ScriptStatus
{
    Running,
    Passed,
    Failed,
}
