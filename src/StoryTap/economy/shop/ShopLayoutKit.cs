/*
 * Builds the shop's object tree in code and hands back, in a Parts record, the objects a shop
 * component has to be wired to. Build goes from top to bottom: header pills, sheet, tabs, strip,
 * close button, then a hidden thumbnail template. Placement goes through Rect, which Image and
 * Label extend with a graphic, while MakeControl turns a finished object into something tappable.
 * No state is kept between calls, so each Build yields an independent tree.
 */
using System.Numerics;
using StoryTap.Content;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>
/// The object tree both shops share: a title and coin pill at the top, and a bottom sheet with three tabs, the
/// snapping strip of thumbnails, a hint line and the close button. The top two thirds stay clear, so the character
/// or the room being dressed shows behind.
/// </summary>
/// <remarks>Coordinates are canvas pixels measured from the parent's top-left corner, y down, like a mock-up.</remarks>
internal static class ShopLayoutKit
{
    /// <summary>
    /// Slot width handed to ShopStripLayout. With cards 232 wide it leaves a gap of 20, and the
    /// first two cards centre at 126 and 378 from the content's left edge.
    /// </summary>
    public const float ThumbnailSpacing = 252f;

    public static readonly Color Outline = Color.FromHex("#3D2B4F");
    public static readonly Color Shadow = new(0.24f, 0.17f, 0.31f, 0.45f);
    /// <summary>
    /// ShopThumbnail puts this on both the outline and the background of a card in the Purchased or
    /// Equipped state.
    /// </summary>
    public static readonly Color OwnedTint = Color.FromHex("#C6F0B8");

    /// <summary>
    /// Half of this, (116, 146), is the card's middle. Thumbnail derives its x positions from the
    /// width but writes its y positions as literals, so a new height means revisiting those.
    /// </summary>
    private static readonly Vector2 s_thumbnailSize = new(232, 292);

    /// <summary>One tab: its label and the picture on it.</summary>
    public readonly record struct TabInfo(string Name, string Label, string Icon);

    /// <summary>What a shop component is wired to.</summary>
    public sealed record Parts(
        GameObject Root,
        ShopThumbnail Template,
        ScrollSnapControl Strip,
        IReadOnlyList<UIControl> Tabs,
        UIControl Close);

    public static Parts Build(GameObject parent, string name, string title, string titleIcon, IReadOnlyList<TabInfo> tabs, string hint)
    {
        var world = parent.World;
        var controller = AnimationLibrary.Of(world).Get("ui_control");
        var root = Stretch(parent, name);

        // Top bar.
        var titlePill = Image(root, "Title Pill", "ui/toast", new Vector2(262, 112), new Vector2(460, 124));
        // Positions inside a pill count from the pill's own corner. The pill's corner is at (32,
        // 50), so this icon centres at (106, 112) on the root.
        Image(titlePill.GameObject, "Icon", titleIcon, new Vector2(74, 62), new Vector2(88, 88));
        Label(titlePill.GameObject, "Title", title, new Vector2(268, 62), new Vector2(330, 90), 54, Color.White);
        var coinsPill = Image(root, "Coins Pill", "ui/toast", new Vector2(862, 112), new Vector2(360, 124));
        Image(coinsPill.GameObject, "Coin", "ui/coin", new Vector2(68, 62), new Vector2(92, 92));
        var coins = Label(coinsPill.GameObject, "Coins", "0", new Vector2(212, 62), new Vector2(240, 90), 58, Color.White);
        coinsPill.GameObject.AddComponent(new ShopCoinsCounter { label = coins });

        // Bottom sheet; its lower corners run off the screen.
        var sheet = Image(root, "Sheet", "ui/panel", new Vector2(540, 1580), new Vector2(1084, 800));
        // The sheet takes the taps that miss a control, so nothing behind it reacts.
        sheet.raycastTarget = true;

        // ShopTabBar addresses both lists with one index, so a tab and its face must be added
        // together and in tab order.
        var tabControls = new List<UIControl>();
        var faces = new List<Image>();
        for (var i = 0; i < tabs.Count; i++)
        {
            // Three tabs centre at x 190, 540 and 890, 20 apart at a width of 330, with intro
            // delays of 0.08, 0.14 and 0.20. A fourth would centre at 1240 and run past the
            // sheet's right edge at 1082.
            var (tab, face) = Tab(root, controller, tabs[i], new Vector2(190 + (i * 350), 1296), 0.08f + (i * 0.06f));
            tabControls.Add(tab);
            faces.Add(face);
        }

        // ShopTabBar hooks its click handlers by walking the tabs once in Awake, so the lists must
        // be full before it wakes.
        root.AddComponent(new ShopTabBar
        {
            tabs = tabControls,
            faces = faces,
            activeSprite = world.Sprites.Get("ui/button_orange"),
            idleSprite = world.Sprites.Get("ui/button_blue"),
        });

        var strip = Strip(root);
        Label(root, "Hint", hint, new Vector2(540, 1790), new Vector2(1000, 60), 38, Outline with { A = 0.8f });
        var close = RoundButton(root, controller, "Close Button", "ui/close_x", new Vector2(1000, 1158), 0.3f);

        // Only the holder is switched off. The template's own active flag stays on, so it is
        // hidden here while a copy placed under the strip's content shows without further
        // activation.
        var templates = Rect(root, "Templates", new Vector2(540, 960), new Vector2(10, 10));
        templates.SetActive(false);
        var template = Thumbnail(templates, controller);
        return new Parts(root, template, strip, tabControls, close);
    }

    /// <summary>The thumbnail template: a cream card with the picture on a disc, a price tag, a tick and the buy cover.</summary>
    public static ShopThumbnail Thumbnail(GameObject parent, AnimatorController? controller)
    {
        var root = new GameObject("Thumbnail", parent);
        // The offsets run from (-116, -146) to (116, 146), which centres the card on its anchor.
        // ShopStripLayout later sets the anchors and the position of each copy.
        root.AddComponent(new RectTransform
        {
            offsetMin = -s_thumbnailSize / 2f,
            offsetMax = s_thumbnailSize / 2f,
        });
        var centre = s_thumbnailSize.X / 2f;

        var outline = Image(root, "Outline", "ui/panel", new Vector2(centre, 146), s_thumbnailSize);
        // The outline covers the whole card and is its one graphic that takes taps; the helpers
        // leave the others off.
        outline.raycastTarget = true;
        var background = Image(root, "Background", "ui/button_choice", new Vector2(centre, 126), new Vector2(196, 196));
        var picture = Image(root, "Picture", null, new Vector2(centre, 122), new Vector2(164, 164));
        // Item pictures arrive later through SetInfo and may have any proportions; this keeps them
        // undistorted within the 164 pixel square.
        picture.preserveAspect = true;

        var cover = Rect(root, "Cover", new Vector2(centre, 146), s_thumbnailSize);
        // Not a control of its own. A tap here counts as a tap on the card, and ShopScreen treats
        // it as a purchase because the cover shows only in the Selected state.
        var buy = Image(cover, "Buy Button", "ui/button_green", new Vector2(centre, 254), new Vector2(214, 84));
        var coverPrice = Label(buy.GameObject, "Price", "", new Vector2(107, 38), new Vector2(200, 70), 40, Color.White);

        var priceTag = Image(root, "Price Tag", "ui/toast", new Vector2(centre, 256), new Vector2(196, 62));
        Image(priceTag.GameObject, "Coin", "ui/coin", new Vector2(38, 31), new Vector2(48, 48));
        var price = Label(priceTag.GameObject, "Price", "", new Vector2(114, 31), new Vector2(140, 54), 38, Color.White);

        // Centred at y 14 with a height of 58, the tag spans -15 to 43 and so sticks out above the
        // card's top edge.
        var purchaseTag = Image(root, "Purchase Tag", "ui/button_orange", new Vector2(centre, 14), new Vector2(150, 58));
        Label(purchaseTag.GameObject, "Shadow", "BUY", new Vector2(75, 30), new Vector2(140, 50), 34, Shadow);
        Label(purchaseTag.GameObject, "Label", "BUY", new Vector2(75, 27), new Vector2(140, 50), 34, Color.White);

        var check = Image(root, "Check", "ui/check", new Vector2(196, 38), new Vector2(76, 76));

        // Must come before the ShopThumbnail, whose Awake looks up the UIControl on this same
        // object; if it found none, the card's OnClick would never be raised.
        MakeControl(root, controller, 0f);
        var thumbnail = root.AddComponent(new ShopThumbnail
        {
            _thumbnail = picture,
            _textPriceTag = price,
            _textCoverPrice = coverPrice,
            _cover = cover,
            _check = check.GameObject,
            _priceTag = priceTag.GameObject,
            _purchaseTag = purchaseTag.GameObject,
            _backgroundSprite = background,
            _outlineSprite = outline,
            _regularColor = Color.White,
            _purchasedColor = OwnedTint,
        });
        // These match the Available state by hand. Both state fields start as Available, so the
        // per-frame check sees no difference and would not hide them.
        cover.SetActive(false);
        purchaseTag.GameObject.SetActive(false);
        check.GameObject.SetActive(false);
        return thumbnail;
    }

    public static GameObject Stretch(GameObject parent, string name)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.Stretched());
        return obj;
    }

    /// <summary>A rectangle placed by its centre and size, measured from the parent's top-left corner.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(RectTransform.FromTopLeft(center, size));
        return obj;
    }

    /// <summary>
    /// Images ignore taps unless the caller turns raycastTarget on, so decoration never steals a
    /// tap from the control beneath. A null colour means white, since a Color cannot be a default
    /// argument.
    /// </summary>
    public static Image Image(GameObject parent, string name, string? sprite, Vector2 center, Vector2 size, Color? color = null) =>
        Rect(parent, name, center, size).AddComponent(new Image { sprite = parent.World.Sprites.Get(sprite), color = color ?? Color.White, raycastTarget = false });

    /// <summary>
    /// Text stays on one line and ignores taps, so a longer caption needs a wider size or a smaller
    /// font.
    /// </summary>
    public static TextLabel Label(GameObject parent, string name, string text, Vector2 center, Vector2 size, float fontSize, Color color) =>
        Rect(parent, name, center, size).AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color, raycastTarget = false, wordWrap = false });

    public static UIControl RoundButton(GameObject parent, AnimatorController? controller, string name, string icon, Vector2 center, float introDelay)
    {
        var face = Image(parent, name, "ui/button_round", center, new Vector2(132, 132));
        // Face and control share one object here, unlike in Tab, so the control's animation acts
        // on the face itself.
        face.raycastTarget = true;
        Image(face.GameObject, "Icon", icon, new Vector2(66, 60), new Vector2(78, 78));
        return MakeControl(face.GameObject, controller, introDelay);
    }

    /// <summary>Makes <paramref name="obj"/> a control with the shared look: blocker, real-time animator, outro handler.</summary>
    public static UIControl MakeControl(GameObject obj, AnimatorController? controller, float introDelay)
    {
        // The order follows the references: the control needs the blocker and the animator, and
        // the event handler needs the control.
        var blocker = obj.AddComponent(new InputBlocker());
        // Unscaled time keeps the control animating even when the game's time scale is zero.
        var animator = obj.AddComponent(new Animator { controller = controller, useUnscaledTime = true });
        var control = obj.AddComponent(new UIControl
        {
            _animator = animator,
            _canvasGroup = blocker,
            _isClickable = true,
            _introDelayOnActivate = introDelay,
        });
        obj.AddComponent(new UIControlAnimEventHandler { _uiControl = control });
        return control;
    }

    /// <summary>A tab: the control's root has no image (the animation's tint would fight the active face), its face is a child.</summary>
    private static (UIControl Tab, Image Face) Tab(GameObject parent, AnimatorController? controller, TabInfo tab, Vector2 center, float introDelay)
    {
        var size = new Vector2(330, 126);
        var root = Rect(parent, tab.Name, center, size);
        var face = Image(root, "Face", "ui/button_blue", size / 2f, size);
        // The root has no graphic to hit, so the face, which covers it exactly, receives the tab's
        // taps.
        face.raycastTarget = true;
        Image(root, "Icon", tab.Icon, new Vector2(70, 58), new Vector2(92, 92));
        // The same text in a translucent dark colour, 5 pixels lower than the white copy, serves
        // as its drop shadow.
        Label(root, "Shadow", tab.Label, new Vector2(204, 62), new Vector2(220, 80), 44, Shadow);
        Label(root, "Label", tab.Label, new Vector2(204, 57), new Vector2(220, 80), 44, Color.White);
        return (MakeControl(root, controller, introDelay), face);
    }

    private static ScrollSnapControl Strip(GameObject root)
    {
        var size = new Vector2(1040, 356);
        var viewport = Image(root, "Strip", "ui/panel_dark", new Vector2(540, 1560), size, Color.White with { A = 0.16f });
        // Lets the strip itself receive touches that land in the gaps between cards.
        viewport.raycastTarget = true;
        // Built inactive so that the snapping starts once its parts are in place.
        viewport.GameObject.SetActive(false);
        // The snapping's reference point, at the viewport's middle (520, 178).
        var center = Rect(viewport.GameObject, "Center", size / 2f, new Vector2(10, 10));
        // The width of 10 is only a start: ShopStripLayout resizes the content to 252 per active
        // card, for example 1260 for five.
        var content = Rect(viewport.GameObject, "Content", size / 2f, new Vector2(10, 300));
        content.AddComponent(new ShopStripLayout { spacing = ThumbnailSpacing });
        // Unrestricted movement lets the end cards reach the middle. The first card's centre is
        // 126 from the content's edge but the viewport's middle is at 520, so content held to the
        // viewport's edges could not bring it there.
        viewport.GameObject.AddComponent(new ScrollView
        {
            content = content.GetComponent<RectTransform>(),
            movementType = ScrollMovementType.Unrestricted,
        });
        var snap = viewport.GameObject.AddComponent(new ScrollSnapControl
        {
            content = content.GetComponent<RectTransform>(),
            center = center.GetComponent<RectTransform>(),
        });
        viewport.GameObject.SetActive(true);
        return snap;
    }
}
