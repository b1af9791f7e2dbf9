using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

/// <summary>Builds small UI trees for the tests.</summary>
internal static class UiFixture
{
    public static GameObject NewCanvas(string name = "canvas", int sortingOrder = 0)
    {
        var obj = new GameObject(name);
        obj.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>An element with equal anchors at <paramref name="anchor"/>, centred there, of the given size.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2? position = null)
    {
        var obj = new GameObject(name, parent);
        var at = position ?? Vector2.Zero;
        obj.AddComponent(new RectTransform
        {
            anchorMin = anchor,
            anchorMax = anchor,
            offsetMin = at - (size * 0.5f),
            offsetMax = at + (size * 0.5f),
        });
        return obj;
    }

    /// <summary>A box with an image that receives hits.</summary>
    public static GameObject Hit(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2? position = null)
    {
        var obj = Box(parent, name, anchor, size, position);
        obj.AddComponent(new Image());
        return obj;
    }

    /// <summary>Screen point (y down) of a layout point (y up).</summary>
    public static Vector2 Screen(float x, float y) => Platform.UI.Canvas.LayoutToScreen(new Vector2(x, y));
}
