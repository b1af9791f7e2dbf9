using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>
/// Small builders for development scenes (the galleries, the designer's preview), placed by centre in canvas
/// coordinates (origin top-left, y down) like a design mock-up. The game's screens use <see cref="UiKit"/>.
/// </summary>
public static class MockupUi
{
    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>A rectangle placed by its centre and size, measured from the parent's top-left corner.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size));
        return obj;
    }

    public static Image Image(GameObject parent, string name, string? sprite, Vector2 center, Vector2 size, Color? color = null)
    {
        var obj = Rect(parent, name, center, size);
        return obj.AddComponent(new Image { sprite = parent.World.Sprites.Get(sprite), color = color ?? Color.White, raycastTarget = false });
    }

    public static TextLabel Label(GameObject parent, string name, string text, Vector2 center, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Rect(parent, name, center, size);
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color, alignment = alignment, raycastTarget = false });
    }
}
