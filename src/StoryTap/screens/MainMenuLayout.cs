/*
 * Builds the main menu's object tree and hands its live pieces to UIGroup_MainMenu. Build places
 * each block against an edge of the safe area, so the blocks keep to their own edges when the
 * screen's height changes. The captions and the sign are fixed once built, while the level number,
 * the coin count and the buttons are passed to the group. ScreenKeys reads those same button
 * fields: PLAY gets the first focus and Back asks to quit.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>
/// The main menu over the room: coins and the no-ads button in the top corners, the sign, the two shops down the
/// left, and the level, PLAY and the level select above the banner.
/// </summary>
public static class MainMenuLayout
{
    public static UIGroup_MainMenu Build(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_MainMenu");
        var safe = screen.Safe;
        var coins = CoinPill(safe, Anchor.TopLeft);
        var noAds = RoundButton(safe, "No Ads", "ui/noads", diameter: 140, anchor: Anchor.TopRight, offset: new Vector2(Layout.Margin, 30), intro: 0.3f, tint: Palette.Lilac);

        var logo = Box(safe, "Logo", new Vector2(900, 300), Anchor.Top, offset: new Vector2(0, 190));
        Image(logo, "Sign", "ui/button_orange", new Vector2(780, 220), Anchor.Top);
        Text(logo, "Title", "UI_Menu_Title", TextStyle.Title.WithSize(140), new Vector2(760, 170), Anchor.Top, offset: new Vector2(0, 15));
        var tagline = Pill(logo, "Tagline", new Vector2(560, 76), Anchor.Bottom, offset: new Vector2(0, 12));
        Text(tagline.GameObject, "Text", "UI_Menu_Tagline", TextStyle.Small with { Shadowed = false, Size = 42 }, new Vector2(560 - (2 * Layout.PillTextInset), 60));

        var shops = Box(safe, "Shops", new Vector2(220, 460), Anchor.Left, offset: new Vector2(10, 180));
        var skin = RoundButton(shops, "Skin Shop", "ui/shop_skin", diameter: 170, anchor: Anchor.Top, intro: 0.15f);
        Text(shops, "Skin Caption", "UI_Menu_Style", TextStyle.Small, new Vector2(220, 60), Anchor.Top, offset: new Vector2(0, 175));
        // The second shop repeats the first 240 lower: the button goes from 0 to 240 and its
        // caption from 175 to 415.
        var theme = RoundButton(shops, "Theme Shop", "ui/shop_theme", diameter: 170, anchor: Anchor.Top, offset: new Vector2(0, 240), intro: 0.2f);
        Text(shops, "Theme Caption", "UI_Menu_Room", TextStyle.Small, new Vector2(220, 60), Anchor.Top, offset: new Vector2(0, 415));

        // The bottom stack keeps gaps of 20: the level select covers 30 to 160, PLAY 180 to 390,
        // and this pill starts at 410. A change of height in one moves those above it.
        var levelPill = Pill(safe, "Level", new Vector2(400, 110), Anchor.Bottom, offset: new Vector2(0, 410));
        Text(levelPill.GameObject, "Caption", "UI_Menu_Level", TextStyle.Number with { Size = 60, Alignment = Platform.UI.TextAlignment.Right }, new Vector2(200, 80), Anchor.Left, offset: new Vector2(10, 0));
        // Caption and number meet without a gap: the caption is right-aligned in 10 to 210, the
        // number left-aligned from 210. The leading space keeps the digit off the word.
        var level = Value(levelPill.GameObject, "Number", " 1", TextStyle.Number with { Size = 60, Color = Palette.Gold, Alignment = Platform.UI.TextAlignment.Left }, new Vector2(200, 80), Anchor.Right, offset: new Vector2(-10, 0));
        var start = Button(safe, "Start", ButtonStyle.Primary, new Vector2(620, 210), term: "UI_Menu_Play", icon: "ui/play", anchor: Anchor.Bottom, offset: new Vector2(0, 180), intro: 0.05f);
        var levels = Button(safe, "Level Select", ButtonStyle.Secondary, new Vector2(400, 130), term: "UI_Menu_Levels", icon: "ui/star", anchor: Anchor.Bottom, offset: new Vector2(0, 30), intro: 0.1f);
        var top = Decoration(logo);
        // The intro values, not the order of this list, stagger the buttons: PLAY 0.05, level
        // select 0.1, the shops 0.15 and 0.2, no-ads 0.3.
        return screen.Root.AddComponent(new UIGroup_MainMenu
        {
            _initialUIControls = [top, noAds, skin, theme, start, levels],
            _imgRaycastBlocker = Blocker(screen.Root),
            _uiCtrl_BtnStart = start,
            _uiCtrl_BtnLevelSelectMenu = levels,
            _uiCtrl_BtnNoAds = noAds,
            _uiCtrl_BtnSkin = skin,
            _uiCtrl_BtnTheme = theme,
            _txtLevel = level,
            _txtCoins = coins,
        });
    }
}
