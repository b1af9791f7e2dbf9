/*
 * Builds two canvases with nested, faded and clipped graphics and checks the flat draw list made
 * from them. UiFixture creates the objects, CanvasRenderList.For fetches the list of the host's
 * world, and Build must run before Items and Canvases are read.
 */
using System.Numerics;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class CanvasRenderListTests : IDisposable
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Items_come_back_to_front_with_inherited_alpha_clip_and_screen_placement()
    {
        // Created first but sorted last, so creation order alone cannot give the expected result.
        var top = UiFixture.NewCanvas("top", sortingOrder: 1);
        UiFixture.Hit(top, "popup", s_centre, new Vector2(10, 10));
        var canvas = UiFixture.NewCanvas();
        var panel = UiFixture.Hit(canvas, "panel", s_centre, new Vector2(600, 300));
        panel.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
        panel.AddComponent(new InputBlocker { alpha = 0.5f });
        var content = UiFixture.Box(panel, "content", s_centre, new Vector2(2000, 300));
        panel.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>() });
        UiFixture.Hit(content, "item", new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(50, 0));
        var off = UiFixture.Hit(content, "off", s_centre, new Vector2(100, 100));
        // A disabled graphic must be missing from the items.
        off.GetComponent<Image>()!.Enabled = false;

        var list = CanvasRenderList.For(_host.World);
        list.Build();

        Assert.Equal(["panel", "item", "popup"], list.Items.ToArray().Select(i => i.Graphic.Name));
        Assert.Equal(["canvas", "top"], list.Canvases.ToArray().Select(c => c.Canvas.Name));
        var panelItem = list.Items[0];
        // The image's alpha times the blocker's: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, panelItem.Color.A);
        Assert.Equal(new Rect(240, 810, 600, 300), panelItem.ScreenRect);
        var item = list.Items[1];
        // The 2000-wide content is centred on x = 540, so its left edge is 540 - 1000 = -460. The
        // item starts there, wholly left of the clip, which begins at 240.
        Assert.Equal(new Rect(-460, 910, 100, 100), item.ScreenRect);
        Assert.True(item.HasClip);
        Assert.Equal(new Rect(240, 810, 600, 300), item.ClipRect);
        // Clipped away: neither drawn inside the view nor hit.
        Assert.False(item.Contains(item.ScreenRect.Center));
    }
}
