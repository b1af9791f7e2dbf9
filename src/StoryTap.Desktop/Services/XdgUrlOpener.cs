using System.Diagnostics;
using StoryTap.Platform.Logging;
using StoryTap.Shell;

namespace StoryTap.Desktop.Services;

/// <summary>Opens web addresses with the desktop's <c>xdg-open</c>; anything but an absolute http(s) address is refused.</summary>
/// <remarks>
/// The address goes to the program as one argument (never through a shell), so nothing in it can run as a command.
/// </remarks>
public sealed class XdgUrlOpener(Func<ProcessStartInfo, Process?>? start = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;

    /// <summary>True for absolute http and https addresses, the only ones this opener hands on.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public static ProcessStartInfo StartInfoFor(string url)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"XdgUrlOpener: refusing to open '{url}': only http and https addresses are opened");
            return false;
        }

        try
        {
            using var process = _start(StartInfoFor(url));
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"XdgUrlOpener: xdg-open could not be started: {e.Message}");
            return false;
        }
    }
}
