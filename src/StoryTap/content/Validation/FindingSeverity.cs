namespace StoryTap.Content.Validation;

/// <summary>How much a finding matters: an error stops the content from being used; a warning does not.</summary>
public enum FindingSeverity
{
    Error,
    Warning,
}
