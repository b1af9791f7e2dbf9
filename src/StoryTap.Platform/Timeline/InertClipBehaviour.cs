namespace StoryTap.Platform.Timeline;

/// <summary>A behaviour that does nothing: for clips whose track does the work, and in place of one that could not be made.</summary>
internal sealed class InertClipBehaviour : ClipBehaviour;
