/*
 * Builds the object tree of the rating screen in one pass and returns the group component that
 * takes it over. Build hangs the rays, hero, title and card on the screen's safe area, and images
 * draw in tree order, so the order of creation is also the stacking order. The buttons, the title
 * and card decorations and the hero's pose animator then go to UIGroup_EndScreen.
 */
using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>
/// The end screen: the cheering hero in turning rays under the title, and a card that asks for a rating. The title
/// stands below the top bar, so nothing of a level's bar reads through it.
/// </summary>
public static class EndScreenLayout
{
    public static UIGroup_EndScreen Build(GameObject canvas)
    {
        var world = canvas.World;
        var screen = Screen(canvas, "UIGroup_EndScreen", modal: true);
        screen.Dim!.color = Palette.DimFinale;
        var safe = screen.Safe;
        // Made before the hero so that the rays stay behind it. Its centre lies 200 + 500 = 700
        // below the top and that of the hero's box 440 + 255 = 695, so the two have to move
        // together.
        var burst = Image(safe, "Burst", "ui/success_burst", new Vector2(1000, 1000), Anchor.Top, offset: new Vector2(0, 200), color: Palette.Glow);
        burst.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Spin(world), useUnscaledTime = true });
        var heroSpot = Box(safe, "Hero Spot", new Vector2(340, 510), Anchor.Top, offset: new Vector2(0, 440));
        var hero = HeroPortrait.Build(heroSpot, "Hero", scale: 0.56f, pose: HeroPortrait.CheerPose, face: HeroPortrait.HappyFace);
        var title = Box(safe, "Title", new Vector2(1000, 220), Anchor.Top, offset: new Vector2(0, 230));
        Text(title, "Text", "UI_End_Title", TextStyle.Title.WithSize(120), new Vector2(1000, 140), Anchor.Top);
        Text(title, "Subtitle", "UI_End_Subtitle", TextStyle.Subtitle, new Vector2(1000, 60), Anchor.Top, offset: new Vector2(0, 140));

        var panel = Panel(safe, "Panel", new Vector2(Layout.PanelWidth, 740), Anchor.Bottom, offset: new Vector2(0, 40)).GameObject;
        Text(panel, "Question", "UI_End_Question", TextStyle.OnCard.WithSize(64), new Vector2(820, 80), Anchor.Top, offset: new Vector2(0, 70));
        var stars = Box(panel, "Stars", new Vector2(600, 112), Anchor.Top, offset: new Vector2(0, 185));
        // Five stars of 112 at a pitch of 122 fill the box exactly: the last starts at 488 and
        // ends at 600.
        for (var i = 0; i < 5; i++)
        {
            Image(stars, $"Star {i + 1}", "ui/star", new Vector2(112, 112), Anchor.Left, offset: new Vector2(i * 122, 0), keepAspect: true);
        }

        var rate = Button(panel, "Rate Us", ButtonStyle.Primary, Layout.WideButton, term: "UI_End_Rate", icon: "ui/rate", anchor: Anchor.Bottom, offset: new Vector2(0, 210), intro: 0.15f);
        // ScreenKeys focuses this button first on this screen and also taps it for Back, so both
        // keys depend on its being handed over as UICtrl_BtnRateClose.
        var later = Button(panel, "Not Now", ButtonStyle.Secondary, new Vector2(420, 140), term: "UI_End_Later", anchor: Anchor.Bottom, offset: new Vector2(0, 50), intro: 0.25f);
        var top = Decoration(title);
        var card = Decoration(panel, intro: 0.05f);
        return screen.Root.AddComponent(new UIGroup_EndScreen
        {
            _initialUIControls = [top, card, rate, later],
            _imgRaycastBlocker = Blocker(screen.Root),
            GirlAnimator = hero.PoseAnimator,
            HappinessAnimName = HeroPortrait.CheerPose,
            UICtrl_BtnRateUs = rate,
            UICtrl_BtnRateClose = later,
        });
    }
}
