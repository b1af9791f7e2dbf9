/*
 * Steps a `WindowScript` by hand, without a window, to pin down when a shot line holds the world
 * still. The test plays the window's part: it calls `BeforeFrame` once per frame, supplies the
 * number of missing sprites, collects the requested shots and reports the picture with
 * `ShotTaken`.
 */
using StoryTap.Desktop.Services;
using StoryTap.Desktop.Tools;
using StoryTap.Platform.Hosting;
using StoryTap.Scripting;

namespace StoryTap.Desktop.Tests.Tools;

public sealed class WindowScriptTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_shot_holds_the_world_from_its_line_until_the_picture_is_written()
    {
        var services = new DesktopServices(_host.World, new LocalAdSettings());
        var missingSprites = 3;
        var requested = new List<string>();
        // The lambda reads the local variable anew on each call, so setting it to 0 later acts as
        // the sprites becoming ready.
        var script = new WindowScript(ScriptParser.Parse("shot a.png\nwait 0.5\n", "s.play"), _host.World, services,
            () => missingSprites, requested.Add, TextWriter.Null);

        // The line is taken: from this frame on the world stands still while the sprites rasterise.
        Assert.True(script.BeforeFrame(Frame));
        Assert.True(script.HoldsWorld);
        Assert.True(script.BeforeFrame(Frame));
        // No shot is requested while sprites are missing, as the picture would lack them.
        Assert.Empty(requested);
        Assert.True(script.HoldsWorld);

        missingSprites = 0;
        Assert.True(script.BeforeFrame(Frame));
        Assert.Equal(["a.png"], requested);
        // Requesting the shot is not enough to release the world; that waits for `ShotTaken`.
        Assert.True(script.HoldsWorld);

        script.ShotTaken("a.png", saved: true);
        Assert.False(script.HoldsWorld);
        Assert.True(script.BeforeFrame(Frame));
        Assert.False(script.HoldsWorld);
        // The script is still running: one frame of 1/60 s is far short of the `wait 0.5` that
        // follows.
        Assert.Null(script.ExitCode);
    }
}
