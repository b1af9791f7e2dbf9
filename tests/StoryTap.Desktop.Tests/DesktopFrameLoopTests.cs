/*
 * Checks how DesktopFrameLoop shares time, taps and keys between the game world and an advert
 * covering it. The constructor builds a headless world with the advert services and a game button
 * lying under the advert's close button, then loads an interstitial so that each test can show it
 * at once. Run and Tap push simulated window input through the loop frame by frame. The tests then
 * compare the button's clicks, the world's frame count and IsBlocking.
 */
using System.Numerics;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Input;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.Desktop.Tests;

public sealed class DesktopFrameLoopTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private static readonly Vector2 CloseCentre = new(
        AdOverlay.CloseButton.X + (AdOverlay.CloseButton.Width / 2),
        AdOverlay.CloseButton.Y + (AdOverlay.CloseButton.Height / 2));

    private readonly HeadlessHost _host = new();
    private readonly DesktopServices _services;
    private readonly DesktopFrameLoop _loop;
    private readonly UIButton _gameButton;
    private int _gameClicks;

    public DesktopFrameLoopTests()
    {
        // An advert takes 1 second to load and can be closed after 5; the run times in the tests
        // are chosen around these two numbers.
        _services = new DesktopServices(_host.World, new LocalAdSettings { LoadDelaySeconds = 1, InterstitialSeconds = 5 });
        var ads = new GameObject("ads");
        ads.AddComponent(new CloudlineSystem { interstitialsCooldownDefault = 0 });
        ads.AddComponent(new AdwellManager { appKey = "local" });

        // A game button right under the advert's close button: a tap that closes the advert must not reach it.
        var canvas = new GameObject("canvas");
        canvas.AddComponent(new Canvas());
        var buttonObject = new GameObject("button", canvas);
        // CloseButton is measured downwards from the top left, while canvas offsets point upwards,
        // so Y is negated and the rectangle's lower edge, Y + Height, becomes offsetMin.
        var rect = AdOverlay.CloseButton;
        buttonObject.AddComponent(new RectTransform
        {
            anchorMin = new Vector2(0f, 1f),
            anchorMax = new Vector2(0f, 1f),
            offsetMin = new Vector2(rect.X, -(rect.Y + rect.Height)),
            offsetMax = new Vector2(rect.X + rect.Width, -rect.Y),
        });
        buttonObject.AddComponent(new Image());
        _gameButton = buttonObject.AddComponent(new UIButton());
        _gameButton.onClick.AddListener(() => _gameClicks++);

        _loop = new DesktopFrameLoop(_host.World, _services);
        // Gives the new components some frames before the load is asked for; the 1.2 seconds after
        // it outlast the 1 second load delay.
        Run(0.2, Idle);
        AdwellManager.LoadInterstitial();
        Run(1.2, Idle);
    }

    private static WindowInput Idle => new(Focused: true, Minimized: false, new Vector2(540, 1500), PointerDown: false);

    private long WorldFrames => _host.World.Time.FrameCount;

    public void Dispose()
    {
        _services.Dispose();
        _host.Dispose();
    }

    private static WindowInput At(Vector2 point, bool down) => new(true, false, point, down);

    private void Run(double seconds, WindowInput input)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _loop.Frame(Frame, input);
        }
    }

    private void Tap(Vector2 point)
    {
        // Hover, press and release each need a frame of their own, and the last frame lets the
        // world run once more after the release.
        _loop.Frame(Frame, At(point, down: false));
        _loop.Frame(Frame, At(point, down: true));
        _loop.Frame(Frame, At(point, down: false));
        _loop.Frame(Frame, At(point, down: false));
    }

    [Fact]
    public void An_advert_holds_the_world_until_a_tap_on_its_close_button_which_never_reaches_the_game()
    {
        // Proves that the tap does hit the game button when no advert is up; otherwise the later
        // unchanged count would mean nothing.
        Tap(CloseCentre);
        Assert.Equal(1, _gameClicks);

        AdwellManager.ShowInterstitial("success");
        Assert.True(_services.IsBlocking);
        var frames = WorldFrames;
        var worldTime = _host.World.Time.Time;

        // Only 2 of the 5 seconds have passed, so this tap finds no close button to press.
        Run(2, Idle);
        Tap(CloseCentre);
        Assert.True(_services.IsBlocking);
        Assert.Equal(frames, WorldFrames);

        // With the 2 seconds and the four tap frames before it, this passes the 5 second mark.
        Run(3.1, Idle);
        Assert.True(_services.Ads.Overlay!.CloseVisible);
        Assert.Equal(frames, WorldFrames);
        Tap(CloseCentre);

        Assert.False(_services.IsBlocking);
        Assert.Equal(1, _gameClicks);
        Assert.True(WorldFrames > frames);
        // The world resumes with ordinary frames: the seconds behind the advert are not handed to it.
        Assert.Equal(Frame, _host.World.Time.UnscaledDeltaTime, 4);
        // The advert lasted over 5 seconds, so a bound of 0.2 allows the few frames of the closing
        // tap but not the time behind the advert.
        Assert.True(_host.World.Time.Time - worldTime < 0.2, $"world time ran on by {_host.World.Time.Time - worldTime} s");
    }

    [Fact]
    public void A_press_that_began_on_the_game_ends_there_when_an_advert_opened_meanwhile()
    {
        var point = CloseCentre;
        _loop.Frame(Frame, At(point, down: true));
        Assert.True(_gameButton.IsPressed);

        AdwellManager.ShowInterstitial("success");
        // The pointer stays down past the 5 seconds, so the close button is already showing when
        // the release comes.
        Run(5.1, At(point, down: true));
        _loop.Frame(Frame, At(point, down: false));
        // The release was the game's: it did not close the advert, whose close button is there by now.
        Assert.True(_services.IsBlocking);

        // Hands a tap straight to the services, past the loop, to close the advert; the next frame
        // must leave the game button released.
        _services.HandlePointer(point);
        _loop.Frame(Frame, Idle);

        Assert.False(_services.IsBlocking);
        Assert.False(_gameButton.IsPressed);
    }

    [Fact]
    public void Keys_reach_the_game_unless_an_advert_covers_it_where_Escape_closes_the_finished_advert()
    {
        _loop.Frame(Frame, Idle with { Keys = [Key.Escape] });
        Assert.True(_host.World.Keyboard.WasPressed(Key.Escape));

        AdwellManager.ShowInterstitial("success");
        // Too early: Escape does nothing until the advert has run its 5 seconds.
        _loop.Frame(Frame, Idle with { Keys = [Key.Escape] });
        Assert.True(_services.IsBlocking);

        Run(5.1, Idle);
        _loop.Frame(Frame, Idle with { Keys = [Key.Escape] });
        Assert.False(_services.IsBlocking);
        _loop.Frame(Frame, Idle);
        // The key the advert took is not handed to the game afterwards.
        Assert.False(_host.World.Keyboard.WasPressed(Key.Escape));
        Assert.Equal(0, _gameClicks);
    }
}
