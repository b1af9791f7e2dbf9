using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Economy.Shop;

/// <summary>
/// The object tree both shops share: the title and coin pills in the top corners, and a sheet above the banner with
/// three tabs, the strip of thumbnails, a hint line and the close button. The space between stays clear, so the
/// character or the room being dressed shows behind.
/// </summary>
internal static class ShopLayout
{
    /// <summary>Cards across the strip: the strip shows exactly this many whole cards.</summary>
    public const int CardsAcross = 4;

    /// <summary>The strip's width, and so the distance between card centres.</summary>
    public const float StripWidth = 1040f;

    public const float ThumbnailSpacing = StripWidth / CardsAcross;

    private static readonly Vector2 s_card = new(232, 292);
    private static readonly Vector2 s_tab = new(330, 126);

    private const float BorderWidth = 10f;

    private static readonly (Anchor Edge, Vector2 Size)[] s_border =
    [
        (Anchor.Top, new Vector2(232, BorderWidth)),
        (Anchor.Bottom, new Vector2(232, BorderWidth)),
        (Anchor.Left, new Vector2(BorderWidth, 292)),
        (Anchor.Right, new Vector2(BorderWidth, 292)),
    ];

    /// <summary>One tab: its object name, its caption's term and the picture on it.</summary>
    public readonly record struct TabInfo(string Name, string Term, string Icon);

    /// <summary>What a shop component is wired to.</summary>
    public sealed record Parts(
        GameObject Root,
        ShopThumbnail Template,
        ScrollSnapControl Strip,
        IReadOnlyList<UIControl> Tabs,
        UIControl Close,
        UIToaster NotEnoughCoins);

    public static Parts Build(GameObject parent, string name, string titleTerm, string titleIcon, IReadOnlyList<TabInfo> tabs)
    {
        var world = parent.World;
        var screen = Screen(parent, name);
        var safe = screen.Safe;

        var titlePill = Pill(safe, "Title Pill", new Vector2(460, Layout.PillHeight + 14), Anchor.TopLeft, offset: Layout.Corner).GameObject;
        Image(titlePill, "Icon", titleIcon, new Vector2(88, 88), Anchor.Left, offset: new Vector2(30, 0), keepAspect: true);
        Text(titlePill, "Title", titleTerm, TextStyle.Number.WithSize(54), new Vector2(300, 90), Anchor.Right, offset: new Vector2(Layout.PillTextInset - 20, 0));
        CoinPill(safe, Anchor.TopRight, width: 360f, follow: true);

        // The sheet takes the taps that miss a control, so nothing behind it reacts; its lower corners run under the banner.
        var sheet = Panel(safe, "Sheet", new Vector2(1084, 640), Anchor.Bottom, offset: new Vector2(0, -40)).GameObject;
        var tabRow = Box(sheet, "Tabs", new Vector2(3 * (s_tab.X + 20), s_tab.Y), Anchor.Top, offset: new Vector2(0, 30));
        tabRow.AddComponent(new Screens.ActiveChildrenRow { spacing = s_tab.X + 20 });
        var tabControls = new List<UIControl>();
        var faces = new List<Image>();
        for (var i = 0; i < tabs.Count; i++)
        {
            var (tab, face) = Tab(tabRow, tabs[i], intro: 0.08f + (i * 0.06f));
            tabControls.Add(tab);
            faces.Add(face);
        }

        sheet.AddComponent(new ShopTabBar
        {
            tabs = tabControls,
            faces = faces,
            activeSprite = world.Sprites.Get(ButtonStyle.Spend.Face),
            idleSprite = world.Sprites.Get(ButtonStyle.Secondary.Face),
        });

        var strip = Strip(sheet);
        Text(sheet, "Hint", "UI_Shop_Hint", TextStyle.Hint, new Vector2(1000, 56), Anchor.Bottom, offset: new Vector2(0, 70));
        var close = RoundButton(sheet, "Close Button", "ui/close_x", diameter: Layout.SmallRoundButton, anchor: Anchor.TopRight, offset: new Vector2(20, -80), intro: 0.3f);
        // Under the header pills, clear of the character the menu raises over the sheet to show the try-on.
        var notEnough = Toast(safe, "Not Enough Coins", "UI_Shop_NotEnoughCoins", "ui/coin", new Vector2(720, 120), Anchor.Top, offset: new Vector2(0, Layout.Margin + Layout.PillHeight + Layout.Gap));

        var templates = Box(screen.Root, "Templates", new Vector2(10, 10));
        templates.SetActive(false);
        var template = Thumbnail(templates);
        return new Parts(screen.Root, template, strip, tabControls, close, notEnough);
    }

    /// <summary>
    /// The thumbnail template: a cream card with the picture inside a disc, a price tag, a tick for owned items, the
    /// "worn" ribbon for the item in use and the buy cover.
    /// </summary>
    public static ShopThumbnail Thumbnail(GameObject parent)
    {
        var root = Box(parent, "Thumbnail", s_card);
        var outline = Image(root, "Outline", "ui/panel", s_card, hits: true);
        var background = Image(root, "Background", "ui/button_choice", new Vector2(196, 196), Anchor.Top, offset: new Vector2(0, 20));
        // Square pictures (walls) stay inside the disc: the largest square a 196 disc holds is about 138 across.
        var picture = Image(root, "Picture", null, new Vector2(140, 140), Anchor.Top, offset: new Vector2(0, 48), keepAspect: true);

        var cover = Box(root, "Cover", s_card);
        var buy = Image(cover, "Buy Button", ButtonStyle.Primary.Face, new Vector2(214, 84), Anchor.Bottom, offset: new Vector2(0, -4));
        var coverPrice = Value(buy.GameObject, "Price", "", TextStyle.Number.WithSize(40), new Vector2(200, 70), offset: new Vector2(0, -4));

        var priceTag = Pill(root, "Price Tag", new Vector2(196, 62), Anchor.Bottom, offset: new Vector2(0, 5));
        Image(priceTag.GameObject, "Coin", "ui/coin", new Vector2(48, 48), Anchor.Left, offset: new Vector2(14, 0), keepAspect: true);
        var price = Value(priceTag.GameObject, "Price", "", TextStyle.Number.WithSize(38), new Vector2(130, 54), Anchor.Right, offset: new Vector2(16, 0));

        var purchaseTag = Image(root, "Purchase Tag", ButtonStyle.Spend.Face, new Vector2(150, 58), Anchor.Top, offset: new Vector2(0, -15));
        Text(purchaseTag.GameObject, "Label", "UI_Shop_Buy", TextStyle.Small.WithSize(34), new Vector2(130, 48), offset: new Vector2(0, -3));

        var check = Image(root, "Check", "ui/check", new Vector2(76, 76), Anchor.TopRight, offset: new Vector2(-2, 0), keepAspect: true);

        // The item in use: a gold border round the card and a ribbon across its top edge (where only a selected
        // item, never an owned one, shows its buy tag).
        var equipped = Box(root, "Equipped", s_card);
        foreach (var (edge, size) in s_border)
        {
            Image(equipped, edge.ToString(), "ui/blocker", size, edge, color: Palette.Equipped);
        }

        var ribbon = Image(equipped, "Ribbon", ButtonStyle.Spend.Face, new Vector2(150, 58), Anchor.Top, offset: new Vector2(0, -15));
        Text(ribbon.GameObject, "Label", "UI_Shop_Equipped", TextStyle.Small.WithSize(34), new Vector2(130, 48), offset: new Vector2(0, -3));

        Control(root, new UIControl());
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
            _regularColor = Palette.Text,
            _purchasedColor = Palette.Owned,
            _equippedMark = equipped,
        });
        cover.SetActive(false);
        purchaseTag.GameObject.SetActive(false);
        check.GameObject.SetActive(false);
        equipped.SetActive(false);
        return thumbnail;
    }

    /// <summary>A tab: the control's root has no image (the animation's tint would fight the active face), its face is a child.</summary>
    private static (UIControl Tab, Image Face) Tab(GameObject row, TabInfo tab, float intro)
    {
        var root = Box(row, tab.Name, s_tab);
        var face = Image(root, "Face", ButtonStyle.Secondary.Face, s_tab, hits: true);
        Image(root, "Icon", tab.Icon, new Vector2(84, 84), Anchor.Left, offset: new Vector2(32, -4), keepAspect: true);
        // The label's box starts a little right of the icon: a long word shrunk to fit the box stays clear of it.
        Text(root, "Label", tab.Term, TextStyle.Small, new Vector2(180, 80), Anchor.Right, offset: new Vector2(22, -4));
        return (Control(root, new UIControl(), intro), face);
    }

    /// <summary>
    /// The snapping strip: exactly <see cref="CardsAcross"/> whole cards, resting with the first card at the left
    /// slot; the content is as wide as its cards, so a drag stretches at the ends and springs back.
    /// </summary>
    private static ScrollSnapControl Strip(GameObject sheet)
    {
        var size = new Vector2(StripWidth, 340);
        var viewport = Image(sheet, "Strip", "ui/panel_dark", size, Anchor.Top, offset: new Vector2(0, 180), color: Palette.Well, hits: true);
        // Built inactive so that the snapping starts once its parts are in place.
        viewport.GameObject.SetActive(false);
        // The snap lines a card's pivot (its centre) up with the marker's pivot (its left edge, as pinned to the left).
        var marker = Box(viewport.GameObject, "Center", new Vector2(10, 10), Anchor.Left, offset: new Vector2(ThumbnailSpacing / 2f, 0));
        var content = Box(viewport.GameObject, "Content", new Vector2(StripWidth, 300), Anchor.Left);
        content.AddComponent(new ShopStripLayout { spacing = ThumbnailSpacing, minWidth = StripWidth });
        viewport.GameObject.AddComponent(new ScrollView
        {
            content = content.GetComponent<RectTransform>(),
            movementType = ScrollMovementType.Elastic,
        });
        var snap = viewport.GameObject.AddComponent(new ScrollSnapControl
        {
            content = content.GetComponent<RectTransform>(),
            center = marker.GetComponent<RectTransform>(),
        });
        viewport.GameObject.SetActive(true);
        return snap;
    }
}
