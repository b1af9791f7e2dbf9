namespace StoryTap.Platform.Services;

/// <summary>Store-specific extensions of an initialised purchase service (none are used by the game).</summary>
public interface IExtensionProvider
{
}
