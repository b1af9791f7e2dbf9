using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Economy;

/// <summary>The menu's room: a backdrop canvas behind the character with the four pictures a <see cref="ThemeHolder"/> dresses.</summary>
public static class ThemeRoom
{
    /// <summary>Backdrop canvases draw behind the world's sprites, so the character stands in front of the room.</summary>
    public const int BackdropSortingOrder = -10;

    /// <summary>Builds the room in <paramref name="scene"/>, raised by <paramref name="lift"/> canvas units, and returns its holder.</summary>
    public static ThemeHolder Build(Scene scene, ItemsDataset dataset, float lift = 0f)
    {
        var canvas = scene.CreateObject("Room Canvas");
        canvas.AddComponent(new Canvas { sortingOrder = BackdropSortingOrder });
        var room = new GameObject("Room", canvas);
        var rect = RectTransform.Stretched();
        rect.offsetMin = rect.offsetMax = new Vector2(0f, lift);
        room.AddComponent(rect);

        var background = Picture(room, "Background", RectTransform.Stretched());
        background.sprite = scene.World.Sprites.Get("theme/bg_default");
        return room.AddComponent(new ThemeHolder
        {
            dataset = dataset,
            _background = background,
            _decoration = Picture(room, "Decoration", RectTransform.FromTopLeft(new Vector2(540, 960), new Vector2(600, 600)), preserveAspect: true),
            _pet = Picture(room, "Pet", RectTransform.FromTopLeft(new Vector2(540, 960), new Vector2(300, 300)), preserveAspect: true),
            _foreground = Picture(room, "Foreground", RectTransform.Stretched()),
        });
    }

    private static Image Picture(GameObject parent, string name, RectTransform rect, bool preserveAspect = false)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(rect);
        return obj.AddComponent(new Image { raycastTarget = false, preserveAspect = preserveAspect });
    }
}
