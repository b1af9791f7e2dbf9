/*
 * Checks two helpers that change a control's or panel's looks: the shine decoration, which
 * switches rays, tint, gradient and play mark, and the banner scaler, which raises a rectangle's
 * bottom edge to clear a banner. Both run as components on objects in a headless host, with a
 * shared canvas built for each test.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;
using static StoryTap.Tests.UI.UiRig;

namespace StoryTap.Tests.UI;

public sealed class DecorationTests : IDisposable
{
    private static readonly Color Gold = Color.FromHex("#FFE066");
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_puts_the_rays_out_but_keeps_the_tint_and_the_play_mark_until_the_shine_is_switched_off()
    {
        // The parts lie over the control, so they are kept out of raycasts to let the press reach
        // the control itself.
        Image Part(GameObject parent, string name) => Box(parent, name, new Vector2(150, 60), new Vector2(300, 120)).AddComponent(new Image { raycastTarget = false });
        var control = Control(_canvas);
        var shine = control.GameObject.AddComponent(new UIControlShineDecoration());
        shine._gradient = Part(control.GameObject, "Gradient");
        shine._background = Part(control.GameObject, "Background");
        shine._rays = Part(control.GameObject, "Rays");
        shine._playButton = Part(control.GameObject, "Play");
        shine._shiningColor = Gold;

        shine.Shine(true);
        Assert.True(shine._rays.Enabled);
        Assert.False(shine._gradient.Enabled);
        _host.PointerDown(_host.PointOf(control.GameObject));
        // The rays react to the control's change to Pressed, not to a call on the decoration; the
        // other shine settings stay as Shine(true) left them.
        _host.Step();

        Assert.Equal(UIControlState.Pressed, control.CurrentState);
        Assert.False(shine._rays.Enabled);
        Assert.Equal(Gold, shine._rays.color);
        Assert.Equal(Gold, shine._background.color);
        Assert.True(shine._playButton.GameObject.ActiveSelf);

        shine.Shine(false);
        Assert.False(shine._rays.Enabled);
        Assert.Equal(Color.White, shine._background.color);
        Assert.False(shine._playButton.GameObject.ActiveSelf);
        Assert.True(shine._gradient.Enabled);
    }

    /// <summary>
    /// Pixels are dp times dpi over 160: 50 at 480 gives 150, 50 at 160 gives 50, and 60 at 320
    /// gives 120.
    /// </summary>
    [Theory]
    [InlineData(480f, 50, 150f)]
    [InlineData(160f, 50, 50f)]
    [InlineData(320f, 60, 120f)]
    public void The_banner_scaler_lifts_the_bottom_edge_by_the_banner_height_in_pixels(float dpi, int bannerDP, float expected)
    {
        _host.World.Screen.Dpi = dpi;
        var obj = Box(_canvas, "Content", new Vector2(540, 960), new Vector2(1000, 1800));
        var rect = obj.GetComponent<RectTransform>()!;
        // Both are read before the scaler is added, since only the bottom edge may move; the left,
        // right and top edges must come out unchanged.
        var left = rect.OffsetMin.X;
        var top = rect.OffsetMax;

        obj.AddComponent(new BannerSafeAreaScaler { bannerDP = bannerDP });
        _host.Step();

        Assert.Equal(new Vector2(left, expected), rect.OffsetMin);
        Assert.Equal(top, rect.OffsetMax);
    }

    [Fact]
    public void The_banner_scaler_does_nothing_on_an_object_without_a_rectangle()
    {
        var obj = new GameObject("Plain");
        var scaler = obj.AddComponent(new BannerSafeAreaScaler());
        // Runs the scaler for a frame without a RectTransform; the height can still be computed,
        // as it depends on the screen's density and not on the object.
        _host.Step();

        // The default density is the canvas's: 1080 pixels across 360 dp.
        Assert.Equal(150f, scaler.GetBannerHeight(50), 0.001f);
        Assert.Empty(_host.Logs.Errors);
    }
}
