using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>
/// Builds the pieces of every screen: boxes pinned to an <see cref="Anchor"/> of their parent, images, texts from the
/// translations, buttons, pills and panels, all in the <see cref="Palette"/>, <see cref="TextStyle"/> and
/// <see cref="Layout"/> values. Arguments after the first few are named at the call site.
/// </summary>
/// <remarks>Sizes and offsets are canvas units; offsets point inwards from the anchor (see <see cref="Anchor"/>).</remarks>
public static class UiKit
{
    /// <summary>The root of a screen with its banner-safe area and, for a modal screen, the dimmer that hides the game behind it.</summary>
    /// <param name="canvas">The canvas the screen draws on.</param>
    /// <param name="name">The screen's object name (<c>UIGroup_…</c>).</param>
    /// <param name="modal">Dim everything behind and take its taps.</param>
    public static KitScreen Screen(GameObject canvas, string name, bool modal = false)
    {
        var root = Fill(canvas, name);
        root.SetActive(false);
        var dim = modal ? Image(root, "Dim", "ui/blocker", Vector2.Zero, color: Palette.Dim, hits: true, stretch: true) : null;
        var safe = Fill(root, "Safe Area");
        safe.AddComponent(new BannerSafeAreaScaler { bannerDP = Layout.BannerDp });
        return new KitScreen(root, safe, dim);
    }

    /// <summary>An empty rectangle pinned to <paramref name="anchor"/> of its parent.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(Pin(anchor, offset, size));
        return obj;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var obj = new GameObject(name, parent);
        var rect = obj.AddComponent(RectTransform.Stretched());
        rect.offsetMin = new Vector2(inset, inset);
        rect.offsetMax = new Vector2(-inset, -inset);
        return obj;
    }

    /// <summary>The rectangle of a box of <paramref name="size"/> pinned to <paramref name="anchor"/>, <paramref name="offset"/> inwards.</summary>
    public static RectTransform Pin(Anchor anchor, Vector2 offset, Vector2 size)
    {
        var point = Point(anchor);
        var inward = new Vector2(point.X > 0.75f ? -offset.X : offset.X, point.Y < 0.25f ? offset.Y : -offset.Y);
        return new RectTransform
        {
            anchorMin = point,
            anchorMax = point,
            pivot = point,
            offsetMin = inward - (point * size),
            offsetMax = inward + ((Vector2.One - point) * size),
        };
    }

    /// <summary>
    /// An image of <c>sprite</c> (a sprite name; null for none yet). <c>keepAspect</c> keeps the sprite's proportions
    /// inside the box (icons, characters); <c>stretch</c> covers the parent instead of taking the size; <c>hits</c>
    /// makes it take pointer hits.
    /// </summary>
    public static Image Image(GameObject parent, string name, string? sprite, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default, Color? color = null, bool hits = false, bool keepAspect = false, bool stretch = false)
    {
        var obj = stretch ? Fill(parent, name) : Box(parent, name, size, anchor, offset);
        return obj.AddComponent(new Image
        {
            sprite = parent.World.Sprites.Get(sprite),
            color = color ?? Color.White,
            raycastTarget = hits,
            preserveAspect = keepAspect,
        });
    }

    /// <summary>A card that takes the taps that miss its controls (light, or dark for a failure).</summary>
    public static Image Panel(GameObject parent, string name, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default, bool dark = false) =>
        Image(parent, name, dark ? "ui/panel_dark" : "ui/panel", size, anchor, offset, hits: true);

    /// <summary>A dark rounded pill (captions, counters, the reward).</summary>
    public static Image Pill(GameObject parent, string name, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default) =>
        Image(parent, name, "ui/pill", size, anchor, offset);

    /// <summary>A text from the translations (<paramref name="term"/>), following the language.</summary>
    public static TextLabel Text(GameObject parent, string name, string term, TextStyle style, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default)
    {
        var label = Value(parent, name, LocalizedText.Translate(parent.World, term) ?? term, style, size, anchor, offset);
        label.GameObject.AddComponent(new LocalizedText { term = term, label = label });
        return label;
    }

    /// <summary>A text the game writes at run time (counts, prices, level numbers); <paramref name="text"/> is the first one shown.</summary>
    public static TextLabel Value(GameObject parent, string name, string text, TextStyle style, Vector2 size, Anchor anchor = Anchor.Centre, Vector2 offset = default)
    {
        if (!style.Shadowed)
        {
            return Label(Box(parent, name, size, anchor, offset), text, style);
        }

        var holder = Box(parent, name, size, anchor, offset);
        var shadow = Label(Box(holder, "Shadow", size, offset: new Vector2(0, style.Size * 0.09f)), text, style with { Color = Palette.Shadow });
        var front = Label(Box(holder, "Text", size), text, style);
        shadow.GameObject.AddComponent(new TextShadow { source = front });
        return front;
    }

    /// <summary>A wide button: a face of the style, an optional icon at its left, and its caption from the translations.</summary>
    /// <remarks>
    /// <c>term</c> is the caption's term (null for a button that shows only its icon, or a value written later);
    /// <c>intro</c> the real-time seconds before it pops in after its screen shows; <c>outro</c> the seconds before it
    /// pops out when the screen closes (half the intro when null); <c>caption</c> replaces the style's caption style;
    /// <c>iconShare</c> is the icon's size as a share of the button's height (a smaller icon leaves the caption more room).
    /// </remarks>
    public static UIControl Button(GameObject parent, string name, ButtonStyle style, Vector2 size, string? term = null, string? icon = null, Anchor anchor = Anchor.Centre, Vector2 offset = default, float intro = 0f, float? outro = null, TextStyle? caption = null, float iconShare = 0.55f)
    {
        var face = Image(parent, name, style.Face, size, anchor, offset, hits: true);
        // The face's highlight sits high, so its visual centre is a little above the middle.
        var lift = size.Y * 0.05f;
        var textLeft = 30f;
        var textRight = size.X - 30f;
        if (icon is not null)
        {
            var iconSize = size.Y * iconShare;
            var iconLeft = size.Y * 0.3f;
            Image(face.GameObject, "Icon", icon, new Vector2(iconSize, iconSize), Anchor.Left, new Vector2(iconLeft, -lift), keepAspect: true);
            textLeft = iconLeft + iconSize + 10f;
            textRight = size.X - (size.Y * 0.25f);
        }

        if (term is not null)
        {
            var room = new Vector2(textRight - textLeft, size.Y * 0.7f);
            Text(face.GameObject, "Caption", term, caption ?? style.Caption, room, offset: new Vector2(((textLeft + textRight) / 2f) - (size.X / 2f), -lift));
        }

        return Control(face.GameObject, new UIControl(), intro, outro);
    }

    /// <summary>A round icon button.</summary>
    public static UIControl RoundButton(GameObject parent, string name, string icon, float diameter = Layout.RoundButton, Anchor anchor = Anchor.Centre, Vector2 offset = default, float intro = 0f, Color? tint = null)
    {
        var face = Image(parent, name, ButtonStyle.Round.Face, new Vector2(diameter, diameter), anchor, offset, color: tint, hits: true);
        var iconSize = diameter * 0.56f;
        Image(face.GameObject, "Icon", icon, new Vector2(iconSize, iconSize), offset: new Vector2(0, -diameter * 0.03f), keepAspect: true);
        return Control(face.GameObject, new UIControl(), intro);
    }

    /// <summary>A dark pill with the coin and the balance; returns the balance label.</summary>
    /// <remarks>
    /// With <c>follow</c> the pill rolls to every change of the balance while it shows (a screen that stays up while a
    /// reward lands); without it the screen writes the label itself.
    /// </remarks>
    public static TextLabel CoinPill(GameObject parent, Anchor anchor = Anchor.TopRight, Vector2? offset = null, float width = 320f, bool follow = false)
    {
        var size = new Vector2(width, Layout.PillHeight);
        var pill = Pill(parent, "Coins", size, anchor, offset ?? Layout.Corner);
        var coin = Layout.PillHeight * 0.8f;
        Image(pill.GameObject, "Coin", "ui/coin", new Vector2(coin, coin), Anchor.Left, new Vector2(14, 0), keepAspect: true);
        var label = Value(pill.GameObject, "Count", "0", TextStyle.Number, new Vector2(width - coin - 40f, 80), Anchor.Right, new Vector2(24, 0));
        if (follow)
        {
            pill.GameObject.AddComponent(new CoinsCounter { label = label });
        }

        return label;
    }

    /// <summary>A pill that pops in with a notice when shown (the toaster animation); its own notice is <c>term</c>, from the translations.</summary>
    public static UIToaster Toast(GameObject parent, string name, string term, string icon, Vector2 size, Anchor anchor = Anchor.Top, Vector2 offset = default)
    {
        var pill = Pill(parent, name, size, anchor, offset).GameObject;
        var iconSize = size.Y * 0.55f;
        Image(pill, "Icon", icon, new Vector2(iconSize, iconSize), Anchor.Left, new Vector2(size.Y * 0.35f, 0), keepAspect: true);
        // The toaster writes its label at every show (its own notice, or the text it is shown with).
        var label = Value(pill, "Text", LocalizedText.Translate(parent.World, term) ?? term, TextStyle.Small with { Shadowed = false }, new Vector2(size.X - iconSize - (2 * Layout.PillTextInset), size.Y * 0.6f), Anchor.Right, new Vector2(Layout.PillTextInset, 0));
        // The animation's resting state keeps it out of sight until it is shown.
        var animator = pill.AddComponent(new Animator { controller = AnimationLibrary.Of(parent.World).Get("ui_toaster"), useUnscaledTime = true });
        return pill.AddComponent(new UIToaster { _animator = animator, _label = label, _term = term });
    }

    /// <summary>Makes <paramref name="obj"/> a control with the shared look: blocker, real-time animation, outro handler.</summary>
    public static T Control<T>(GameObject obj, T control, float intro = 0f, float? outro = null)
        where T : UIControl
    {
        var blocker = obj.AddComponent(new InputBlocker());
        var animator = obj.AddComponent(new Animator { controller = AnimationLibrary.Of(obj.World).Get("ui_control"), useUnscaledTime = true });
        control._animator = animator;
        control._canvasGroup = blocker;
        control._isClickable = true;
        control._introDelayOnActivate = intro;
        control._outroDefaultDelay = outro ?? intro * 0.5f;
        obj.AddComponent(control);
        obj.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        return control;
    }

    /// <summary>A still control around decorative art, so it pops in and out with its screen.</summary>
    public static UIControl Decoration(GameObject obj, float intro = 0f, float? outro = null)
    {
        var control = Control(obj, new UIControl(), intro, outro);
        control._isClickable = false;
        return control;
    }

    /// <summary>The transparent, full-screen input blocker of a screen's intro and close (on top of what is built before it).</summary>
    public static Image Blocker(GameObject root) =>
        Image(root, "Raycast Blocker", "ui/blocker", Vector2.Zero, color: new Color(0f, 0f, 0f, 0f), hits: true, stretch: true);

    private static TextLabel Label(GameObject obj, string text, TextStyle style) =>
        obj.AddComponent(new TextLabel { text = text, fontSize = style.Size, color = style.Color, alignment = style.Alignment, raycastTarget = false, wordWrap = false, shrinkToFit = true });

    private static Vector2 Point(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new(0f, 1f),
        Anchor.Top => new(0.5f, 1f),
        Anchor.TopRight => new(1f, 1f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 0f),
        Anchor.Bottom => new(0.5f, 0f),
        Anchor.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
