/*
 * Loads the controls gallery scene with the shipped sprites and animations, then clicks its Check
 * and Close buttons with the network faked as unreachable. Content, fake services and the scene
 * registration go into the world before the scene loads, so that it finds them as it builds.
 */
using StoryTap.Content;
using StoryTap.Gallery;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Platform.UI;
using StoryTap.Tests.Support;
using StoryTap.UI;

namespace StoryTap.Tests.UI;

public sealed class ControlsGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gallery_builds_from_the_shipped_content_and_its_buttons_work_offline()
    {
        var world = _host.World;
        SpriteIndex.LoadInto(world.Sprites, _host.Files, TestContent.Root);
        AnimationLibrary.Of(world).LoadFolder(_host.Files, TestContent.Root);
        world.Services.Set<INetworkReachability>(new FakeReachability(NetworkReachability.NotReachable));
        var pinger = new FakePinger(_host.Clock);
        world.Services.Set<IPinger>(pinger);
        GalleryScenes.Register(world.Scenes);
        world.Scenes.LoadResident(ControlsGallery.Name);
        // Gives the screen time to bring its controls into play; a control still waiting for its
        // intro refuses clicks.
        _host.Advance(2);

        var screen = world.Scenes.Get(ControlsGallery.Name)!.FindComponent<UIGroup>()!;
        var close = screen.Controls.Single(c => c.Name == "Close");
        var check = screen.Controls.Single(c => c.Name == "Check");
        var status = world.Scenes.Get(ControlsGallery.Name)!.FindRoot("Canvas")!.Find("Status")!.GetComponent<TextLabel>()!;
        _host.Click(check.GameObject);
        Assert.Equal("Offline: the check failed", status.Text);
        _host.Click(close.GameObject);
        // Closing takes time to play out, so the screen is checked for being inactive after a
        // second, not right after the click.
        _host.Advance(1);

        Assert.False(screen.GameObject.ActiveSelf);
        // Reachability alone settles the failed check: no ping was sent.
        Assert.Empty(pinger.Targets);
        Assert.Empty(_host.Logs.Warnings);
        Assert.Empty(_host.Logs.Errors);
    }
}
