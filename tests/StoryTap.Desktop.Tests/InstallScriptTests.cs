/*
 * Checks the install and uninstall scripts by running them with /bin/sh on a made-up published
 * folder. The constructor builds that folder below a unique temporary root, Sh points HOME and the
 * XDG folders below the same root, and Dispose removes it all, so the user's own home is not the
 * target. The uninstall step runs the copy that the install step put in place, so their order
 * matters.
 */
using System.Diagnostics;
using StoryTap.Desktop.Tests.Tools;

namespace StoryTap.Desktop.Tests;

/// <summary>install.sh and uninstall.sh on a stand-in published folder, in a throw-away home.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Only a name at first: the constructor creates the folder, and the random part keeps parallel
    /// cases and runs apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "storytap-install-" + Guid.NewGuid().ToString("N"));

    public InstallScriptTests()
    {
        // A published folder: the launcher, the content with the icon, and the install files beside them.
        var published = Published;
        // Creates the root and the published folder on the way down; the writes below need both.
        Directory.CreateDirectory(Path.Combine(published, "content", "art", "ui"));
        File.WriteAllText(Path.Combine(published, "storytap"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(published, "storytap"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.Copy(Path.Combine(TestRepository.Root, "content", "art", "ui", "app_icon.svg"), Path.Combine(published, "content", "art", "ui", "app_icon.svg"));
        foreach (var file in new[] { "install.sh", "uninstall.sh", "storytap.desktop.in" })
        {
            File.Copy(Path.Combine(TestRepository.Root, "install", file), Path.Combine(published, file));
        }
    }

    private string Published => Path.Combine(_root, "published");

    private string Home => Path.Combine(_root, "home");

    /// <summary>
    /// Differs from the usual .local/share below the home, so the menu entry and icon are found
    /// only if the script honours XDG_DATA_HOME.
    /// </summary>
    private string Data => Path.Combine(Home, "share");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Install_puts_the_program_command_menu_entry_and_icon_in_the_xdg_places_and_uninstall_takes_them_away()
    {
        Assert.Equal(0, Sh(Path.Combine(Published, "install.sh")));

        var program = Path.Combine(Home, ".local", "lib", "storytap", "storytap");
        var command = Path.Combine(Home, ".local", "bin", "storytap");
        var entry = Path.Combine(Data, "applications", "storytap.desktop");
        var icon = Path.Combine(Data, "icons", "hicolor", "scalable", "apps", "storytap.svg");
        Assert.True(File.Exists(program));
        // The command must be a symbolic link that stores the full path of the program.
        Assert.Equal(program, new FileInfo(command).LinkTarget);
        // Contains on an array looks for a whole equal line, so the quotes around the path are
        // checked too.
        Assert.Contains($"Exec=\"{program}\"", File.ReadAllLines(entry));
        Assert.Contains("Icon=storytap", File.ReadAllLines(entry));
        Assert.True(File.Exists(icon));

        // The save data is the player's: uninstall keeps it unless asked.
        Directory.CreateDirectory(Path.Combine(Data, "StoryTap"));
        // Starting it from the installed folder also shows that install copied the uninstaller
        // along.
        Assert.Equal(0, Sh(Path.Combine(Home, ".local", "lib", "storytap", "uninstall.sh")));

        // Path.Exists also sees a link whose target is gone, so a command left dangling after the
        // program was removed would fail here.
        Assert.All(new[] { program, command, entry, icon }, path => Assert.False(Path.Exists(path), path));
        Assert.True(Directory.Exists(Path.Combine(Data, "StoryTap")));
    }

    [Fact]
    public void Install_refuses_a_folder_that_is_not_a_published_game()
    {
        // Without the launcher the folder no longer counts as a published game, though everything
        // else is still in it.
        File.Delete(Path.Combine(Published, "storytap"));

        Assert.NotEqual(0, Sh(Path.Combine(Published, "install.sh")));
        // The refusal has to come before anything is copied: not even the target folder may
        // appear.
        Assert.False(Directory.Exists(Path.Combine(Home, ".local", "lib", "storytap")));
    }

    private int Sh(string script)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Data;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Home, "cache");
        // An inherited XDG_BIN_HOME could send the command outside this home; without it the
        // script falls back to the .local/bin that the test looks in.
        start.Environment.Remove("XDG_BIN_HOME");
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
