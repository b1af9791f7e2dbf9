namespace StoryTap.Platform.Services;

/// <summary>Direction of a resource event: the player gained (source) or spent (sink) the resource.</summary>
public enum ResourceFlowType
{
    Source = 1,
    Sink = 2,
}
