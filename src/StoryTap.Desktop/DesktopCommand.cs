namespace StoryTap.Desktop;

/// <summary>What the executable was asked to do.</summary>
public enum DesktopCommand
{
    Play,
    Validate,
    Preview,
    PlayScript,
    Report,
    StringsExport,
    StringsImport,
}
