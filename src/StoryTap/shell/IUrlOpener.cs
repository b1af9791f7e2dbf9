namespace StoryTap.Shell;

/// <summary>Opens an address in the platform's browser or store app; a platform service in <c>World.Services</c>.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the platform to open <paramref name="url"/>; returns false when it was refused or failed.</summary>
    bool Open(string url);
}
