/*
 * Checks which addresses are handed to xdg-open and how the command is built, without starting a
 * process: the opener takes a delegate that the tests replace. Other schemes, relative addresses,
 * option-like text and an empty string are refused.
 */
using System.Diagnostics;
using StoryTap.Desktop.Services;

namespace StoryTap.Desktop.Tests.Services;

public sealed class XdgUrlOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];

    [Theory]
    [InlineData("https://example.test/app?id=1&x=2", true)]
    [InlineData("http://example.test/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.test/app", false)]
    [InlineData("-h", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_reach_xdg_open(string url, bool opened)
    {
        var opener = new XdgUrlOpener(info =>
        {
            // Records the start request; the null return stands for no process.
            _started.Add(info);
            return null;
        });

        opener.Open(url);

        Assert.Equal(opened, _started.Count == 1);
    }

    [Fact]
    public void The_address_is_one_argument_and_no_shell_is_involved()
    {
        // Spaces and a semicolon would split a shell command, but here the text must stay one
        // entry in the argument list.
        var info = XdgUrlOpener.StartInfoFor("https://example.test/a b;rm -rf ~");

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.test/a b;rm -rf ~"], info.ArgumentList);
    }

    [Fact]
    public void A_missing_xdg_open_is_a_failed_open_not_an_exception()
    {
        var opener = new XdgUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));

        Assert.False(opener.Open("https://example.test/"));
    }
}
