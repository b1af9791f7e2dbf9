using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// Layout pieces shared by the screen builders, in canvas coordinates (origin top-left, y down, 1080 × 1920) like a
/// design mock-up, with the art kit's palette.
/// </summary>
internal static class ScreenKit
{
    public static readonly Color Outline = Color.FromHex("#3D2B4F");
    public static readonly Color Shadow = new(0.24f, 0.17f, 0.31f, 0.45f);
    public static readonly Color Gold = Color.FromHex("#F5A623");
    public static readonly Color Dim = new(0.18f, 0.14f, 0.27f, 0.62f);
    public static readonly Color Correct = Color.FromHex("#2FA84A");
    public static readonly Color Wrong = Color.FromHex("#E8435A");

    /// <summary>A rectangle placed by its centre and size, measured from the parent's top-left corner.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 center, Vector2 size, Vector2? pivot = null)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size, pivot));
        return obj;
    }

    /// <summary>The full-canvas, initially inactive root of a screen.</summary>
    public static GameObject ScreenRoot(GameObject canvas, string name)
    {
        var root = Rect(canvas, name, new Vector2(540, 960), new Vector2(1080, 1920));
        root.SetActive(false);
        return root;
    }

    public static Image Image(GameObject parent, string name, string? sprite, Vector2 center, Vector2 size, Color? color = null, bool hits = false)
    {
        var obj = Rect(parent, name, center, size);
        return obj.AddComponent(new Image { sprite = parent.World.Sprites.Get(sprite), color = color ?? Color.White, raycastTarget = hits });
    }

    /// <summary>An image that keeps its sprite's proportions inside the box (icons, characters).</summary>
    public static Image Icon(GameObject parent, string name, string? sprite, Vector2 center, Vector2 size, Color? color = null)
    {
        var image = Image(parent, name, sprite, center, size, color);
        image.preserveAspect = true;
        return image;
    }

    public static TextLabel Label(GameObject parent, string name, string text, Vector2 center, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Rect(parent, name, center, size);
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color, alignment = alignment, raycastTarget = false, wordWrap = false });
    }

    /// <summary>A label over its own drop shadow, for text on coloured art; returns the front label.</summary>
    public static TextLabel ShadowLabel(GameObject parent, string name, string text, Vector2 center, Vector2 size, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var holder = Rect(parent, name, center, size);
        var local = size / 2f;
        var shadow = Label(holder, "Shadow", text, local + new Vector2(0, fontSize * 0.09f), size, fontSize, Shadow, alignment);
        var front = Label(holder, "Text", text, local, size, fontSize, color ?? Color.White, alignment);
        shadow.GameObject.AddComponent(new TextShadow { source = front });
        return front;
    }

    /// <summary>The transparent, full-screen input blocker of a screen (on top unless placed first).</summary>
    public static Image Blocker(GameObject root, Color? tint = null) =>
        Image(root, "Raycast Blocker", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), tint ?? new Color(0f, 0f, 0f, 0f), hits: true);

    public static AnimatorController? ControlAnimation(World world) => AnimationLibrary.Of(world).Get("ui_control");

    /// <summary>Makes <paramref name="obj"/> a control with the shared look (real-time animation, like its delays).</summary>
    public static T MakeControl<T>(GameObject obj, T control, float introDelay, float outroDelay = -1f)
        where T : UIControl
    {
        var blocker = obj.AddComponent(new InputBlocker());
        var animator = obj.AddComponent(new Animator { controller = ControlAnimation(obj.World), useUnscaledTime = true });
        control._animator = animator;
        control._canvasGroup = blocker;
        control._isClickable = true;
        control._introDelayOnActivate = introDelay;
        control._outroDefaultDelay = outroDelay >= 0f ? outroDelay : introDelay * 0.5f;
        obj.AddComponent(control);
        obj.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        return control;
    }

    /// <summary>A wide button of the kit (green, orange, blue) with an optional icon left of its caption.</summary>
    public static UIControl Button(GameObject parent, string name, string sprite, string caption, Vector2 center, Vector2 size, float introDelay, string? icon = null, float fontSize = 64f)
    {
        var face = Image(parent, name, sprite, center, size, hits: true);
        var textCenter = new Vector2(size.X / 2f, (size.Y / 2f) - (size.Y * 0.05f));
        if (icon is not null)
        {
            var iconSize = size.Y * 0.55f;
            Icon(face.GameObject, "Icon", icon, new Vector2(size.Y * 0.62f, textCenter.Y), new Vector2(iconSize, iconSize));
            textCenter.X += size.Y * 0.28f;
        }

        ShadowLabel(face.GameObject, "Caption", caption, textCenter, new Vector2(size.X - 40f, size.Y * 0.7f), fontSize);
        return MakeControl(face.GameObject, new UIControl(), introDelay);
    }

    /// <summary>A round icon button (orange disc of the kit).</summary>
    public static UIControl RoundButton(GameObject parent, string name, string icon, Vector2 center, float diameter, float introDelay, Color? tint = null)
    {
        var face = Image(parent, name, "ui/button_round", center, new Vector2(diameter, diameter), tint, hits: true);
        Icon(face.GameObject, "Icon", icon, new Vector2(diameter / 2f, diameter * 0.47f), new Vector2(diameter * 0.56f, diameter * 0.56f));
        return MakeControl(face.GameObject, new UIControl(), introDelay);
    }

    /// <summary>A dark pill with the coin and a balance label; returns the label.</summary>
    public static TextLabel CoinPill(GameObject parent, Vector2 center, float width = 320f)
    {
        var pill = Image(parent, "Coins", "ui/toast", center, new Vector2(width, 104));
        Icon(pill.GameObject, "Coin", "ui/coin", new Vector2(56, 52), new Vector2(84, 84));
        return Label(pill.GameObject, "Count", "0", new Vector2((width / 2f) + 34f, 52), new Vector2(width - 120f, 80), 56, Color.White);
    }

    /// <summary>A still control around decorative art, so it pops in and out with the screen.</summary>
    public static UIControl Decoration(GameObject obj, float introDelay, float outroDelay = -1f)
    {
        var control = MakeControl(obj, new UIControl(), introDelay, outroDelay);
        control._isClickable = false;
        return control;
    }
}
