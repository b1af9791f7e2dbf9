/*
 * Runs the repository's `test` script with `--setup-only` in a child bash and checks its exit code
 * and the package commands it issued. The constructor writes small shell programs into a temporary
 * folder; the theory puts that folder first on PATH and steers them through the FAKE_ variables.
 * They append their calls to one log file, which is read back once the script has ended. xUnit
 * builds a new instance per case, so a case starts with an empty folder and no log.
 */
using System.Diagnostics;
using StoryTap.Desktop.Tests.Tools;

namespace StoryTap.Desktop.Tests;

/// <summary>
/// The repository's test command on a fresh machine: missing packages are installed as root or through sudo, and
/// otherwise named with the command that installs them. Stand-ins on PATH play dpkg, apt-get, id and sudo.
/// </summary>
public sealed class TestScriptTests : IDisposable
{
    private readonly string _fakes = Directory.CreateTempSubdirectory("storytap-fakebin-").FullName;

    public TestScriptTests()
    {
        // Everything is installed but the virtual X server.
        Fake("dpkg-query", """for last; do :; done; [ "$last" = xvfb ] && echo 'unknown ok not-installed' || echo 'install ok installed'""");
        Fake("id", "echo \"$FAKE_UID\"");
        Fake("apt-get", "echo \"apt-get $*\" >> \"$FAKE_LOG\"");
        // Logs itself and then runs the wrapped command, which is why a working sudo puts a "sudo"
        // entry before each apt-get entry. When it refuses, it leaves no trace in the log.
        Fake("sudo", """[ "$FAKE_SUDO" = works ] || exit 1; echo sudo >> "$FAKE_LOG"; exec "$@" """);
    }

    public void Dispose() => Directory.Delete(_fakes, recursive: true);

    private void Fake(string name, string body)
    {
        var path = Path.Combine(_fakes, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    [InlineData("0", "fails", 0, "apt-get update -q|apt-get install -y -q --no-install-recommends xvfb")]
    [InlineData("1000", "works", 0, "sudo|apt-get update -q|sudo|apt-get install -y -q --no-install-recommends xvfb")]
    [InlineData("1000", "fails", 1, "")]
    public async Task Missing_packages_are_installed_as_root_or_through_sudo_or_named(string uid, string sudo, int exitCode, string calls)
    {
        var log = Path.Combine(_fakes, "calls.log");
        var start = new ProcessStartInfo("/bin/bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(TestRepository.Root, "test"));
        start.ArgumentList.Add("--setup-only");
        start.Environment["PATH"] = _fakes + ":/usr/bin:/bin";
        start.Environment["FAKE_UID"] = uid;
        start.Environment["FAKE_SUDO"] = sudo;
        start.Environment["FAKE_LOG"] = log;

        using var process = Process.Start(start)!;
        // Both pipes are drained at the same time. Reading one to its end first could leave the
        // child blocked on the other once that pipe's buffer is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = await process.StandardError.ReadToEndAsync();
        await stdout;
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "./test did not finish");

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Equal(calls, File.Exists(log) ? string.Join("|", File.ReadAllLines(log)) : "");
        if (exitCode != 0)
        {
            Assert.Contains("apt-get install --no-install-recommends xvfb", stderr, StringComparison.Ordinal);
        }
    }
}
