namespace StoryTap.Platform.Services;

/// <summary>Sends ICMP echo requests.</summary>
public interface IPinger
{
    /// <summary>Sends one echo request to an IPv4 address ("127.0.0.1") and returns at once.</summary>
    IPing Start(string ipv4Address);
}
