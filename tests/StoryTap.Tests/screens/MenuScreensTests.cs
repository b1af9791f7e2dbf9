/*
 * Drives the level select menu, the main menu and the end screen through a headless host and
 * checks what their controls show and which taps they answer. A test builds a layout on the canvas
 * of its ScreenRig, shows it, lets host time pass where it is going to click, then reads the
 * controls back. xUnit constructs the class anew for each test, so each one has its own world,
 * balance and saved progress, and Dispose releases the host afterwards.
 */
using StoryTap.Economy;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Storage;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.Tests.Support;
using StoryTap.UI;

namespace StoryTap.Tests.Screens;

public sealed class MenuScreensTests : IDisposable
{
    /// <summary>
    /// The main menu test counts on these 120 coins: 120 + 5 = 125, then + 50 = 175, then - 100 =
    /// 75.
    /// </summary>
    private readonly ScreenRig _rig = new(coins: 120);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turns a button state into one letter so that a whole row of buttons compares as a single
    /// string. Normal has no arm of its own and lands in the default as "N".
    /// </summary>
    private static string Look(UIControl_BtnLevel button) => button.State switch
    {
        LevelButtonState.Selected => "S",
        LevelButtonState.Locked => "L",
        LevelButtonState.ComingSoon => "C",
        _ => "N",
    };

    /// <summary>
    /// Both arguments are zero-based. With selected 2 and highest 2, buttons 0 and 1 are normal and
    /// ticked, 2 is selected, and 3 and 4 are locked. The row (4, 1) shows that selection wins over
    /// the lock: button 4 lies beyond the highest unlocked level and still reads "S".
    /// </summary>
    [Theory]
    [InlineData(0, 2, "S N N L L", "+ + - - -")]
    [InlineData(2, 2, "N N S L L", "+ + - - -")]
    [InlineData(4, 1, "N N L L S", "+ - - - -")]
    [InlineData(3, 4, "N N N S N", "+ + + + -")]
    public void Level_buttons_are_marked_from_the_selected_and_the_highest_unlocked_level(int selected, int highest, string looks, string won)
    {
        var menu = SelectLevelMenuLayout.Build(_rig.Canvas, levelCount: 5);
        menu.SetIndices(selected, highest);
        menu.Show();

        Assert.Equal(looks, string.Join(' ', menu.LevelButtons.Select(Look)));
        // Winning a level unlocks the next, so every level before the highest unlocked one carries the tick.
        Assert.Equal(won, string.Join(' ', menu.LevelButtons.Select(b => b._go_Completed!.ActiveSelf ? '+' : '-')));
        // LogicIndex counts from 0 while the printed number counts from 1, so the button with
        // index 0 reads "1".
        Assert.Equal([0, 1, 2, 3, 4], menu.LevelButtons.Select(b => b.LogicIndex));
        Assert.Equal(["1", "2", "3", "4", "5"], menu.LevelButtons.Select(b => b._txt!.Text));
        foreach (var button in menu.LevelButtons)
        {
            // The state objects exclude one another: exactly the one that matches the state is
            // active. The number is shown on normal and selected buttons and hidden on locked
            // ones.
            var state = button.State;
            Assert.Equal(state == LevelButtonState.Normal, button._go_Normal!.ActiveSelf);
            Assert.Equal(state == LevelButtonState.Selected, button._go_Selected!.ActiveSelf);
            Assert.Equal(state == LevelButtonState.Locked, button._go_Locked!.ActiveSelf);
            Assert.False(button._go_ComingSoon!.ActiveSelf);
            Assert.Equal(state is LevelButtonState.Normal or LevelButtonState.Selected, button._go_Txt!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(20)]
    public void Every_level_button_stays_on_the_canvas_and_takes_its_tap(int levelCount)
    {
        var menu = SelectLevelMenuLayout.Build(_rig.Canvas, levelCount);
        // The last index as highest unlocked level leaves no button locked, whatever the level
        // count.
        menu.SetIndices(0, levelCount - 1);
        menu.Show();
        _rig.Host.Advance(2);

        var panel = menu.GameObject.Find("Safe Area/Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The bounds are in screen coordinates, with 1920 as the upper edge the card has to stay
        // under when 20 levels make it tall.
        Assert.True(panel.YMin >= 0 && panel.YMax <= 1920, $"the card {panel} runs off the canvas");
        var clicked = new List<int>();
        foreach (var button in menu.LevelButtons)
        {
            var area = button.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(area.XMin >= panel.XMin && area.XMax <= panel.XMax && area.YMin >= panel.YMin && area.YMax <= panel.YMax, $"level {button.LogicIndex + 1} at {area} is outside the card {panel}");
            button.Event_OnClick += c => clicked.Add(c.LogicIndex);
            // The tap is aimed at a point on the screen, so a button lying under another control
            // would not report its own index.
            _rig.Host.Click(area.Center);
            _rig.Host.Advance(0.3);
        }

        // Comparing the full sequence catches a missed tap, a double tap and a tap that reached a
        // neighbour.
        Assert.Equal(Enumerable.Range(0, levelCount), clicked);
    }

    [Fact]
    public void The_hint_under_the_levels_changes_once_every_level_is_won_and_back_on_a_new_save()
    {
        var (table, errors) = LocalizationLoader.LoadFolder(LocalFileSystem.Instance, TestContent.Root);
        Assert.Empty(errors);
        // The table is registered before the menu is built, so the menu finds it as its
        // localization service.
        _rig.Host.World.Services.Set<ILocalizationService>(table);
        var menu = SelectLevelMenuLayout.Build(_rig.Canvas, levelCount: 5);
        var hint = menu.GameObject.Find("Safe Area/Panel/Hint")!.GetComponent<TextLabel>()!;
        // Applies the indices again before reading the label, so the Spanish text below is what a
        // fresh SetIndices writes. The test does not show the label changing on a language switch
        // alone.
        string Hint(int selected, int unlocked, int won)
        {
            menu.SetIndices(selected, unlocked, won);
            return hint.Text;
        }

        // The last level unlocks nothing, so it counts as won only through the highest won index.
        Assert.Equal("Finish a level to open the next one", Hint(4, 4, 3));
        // Index 4 is the last of five levels, so a highest won index of 4 means that all are won;
        // 3 leaves one open.
        Assert.Equal("Every level won. Well done!", Hint(4, 4, 4));
        // A highest won index of -1 stands for a save without any win.
        Assert.Equal("Finish a level to open the next one", Hint(0, 0, -1));

        table.CurrentLanguage = "es";
        // The selected level is 2 here, which shows that the hint follows the highest won index
        // and not the selection.
        Assert.Equal("¡Todos los niveles superados! ¡Bien hecho!", Hint(2, 4, 4));
    }

    [Fact]
    public void A_locked_level_still_presses_and_clicks_and_a_selection_without_a_button_is_a_warning()
    {
        var menu = SelectLevelMenuLayout.Build(_rig.Canvas, levelCount: 5);
        menu.SetIndices(0, 0);
        menu.Show();
        _rig.Host.Advance(1);
        var clicked = new List<(int Index, LevelButtonState State)>();
        foreach (var button in menu.LevelButtons)
        {
            // The event hands over the control by its base type, so the cast is needed to reach
            // the level state.
            button.Event_OnClick += c => clicked.Add((c.LogicIndex, ((UIControl_BtnLevel)c).State));
        }

        _rig.Host.Click(menu.LevelButtons[3].GameObject);
        // The lock does not swallow the click. A listener receives it with the state Locked and
        // has to decide for itself whether the level may start.
        Assert.Equal([(3, LevelButtonState.Locked)], clicked);
        Assert.Equal(UIControlState.Idle, menu.LevelButtons[3].CurrentState);

        // Five buttons have the indices 0 to 4, so 5 is one past the end. With 4 as highest
        // unlocked level the buttons all fall back to Normal, and the call warns instead of
        // throwing.
        menu.SetIndices(5, 4);
        Assert.DoesNotContain(menu.LevelButtons, b => b.State != LevelButtonState.Normal);
        Assert.Equal(["UIGroup_SelectLevelMenu.SetIndices: selected level 5 has no button (there are 5); none is marked selected."], _rig.Host.Logs.Warnings);

        menu.LevelButtons[1].SetButtonLevelState(LevelButtonState.ComingSoon);
        Assert.True(menu.LevelButtons[1]._go_ComingSoon!.ActiveSelf);
        Assert.False(menu.LevelButtons[1]._go_Txt!.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_shows_the_selected_level_after_a_space_and_follows_the_balance_once_shown()
    {
        var menu = MainMenuLayout.Build(_rig.Canvas);
        LevelProgress.Of(_rig.Host.World).SetSelectedLevelIndex(4);
        InventoryManager.AddCoins(5, "Test");
        // The balance is already 125, but the text stays at "0" until the menu is shown.
        Assert.Equal("0", menu._txtCoins!.Text);

        menu.Show();
        // Index 4 is shown as level 5, and the leading space is part of the text.
        Assert.Equal(" 5", menu._txtLevel!.Text);
        Assert.Equal("125", menu._txtCoins.Text);

        InventoryManager.AddCoins(50, "Test");
        Assert.Equal("175", menu._txtCoins.Text);

        menu.CloseWithDefaultDelay();
        _rig.Host.Advance(1);
        Assert.False(menu.GameObject.ActiveSelf);
        InventoryManager.RemoveCoins(100, "Test");
        // Closing only deactivates the menu. It stays subscribed to the balance and keeps its text
        // current while hidden.
        Assert.Equal("75", menu._txtCoins.Text);

        // Shown again: one subscription, the text written afresh.
        LevelProgress.Of(_rig.Host.World).SetSelectedLevelIndex(0);
        menu.Show();
        Assert.Equal(" 1", menu._txtLevel.Text);

        // A destroyed menu leaves the balance event.
        menu.GameObject.Destroy();
        // The step lets the destruction take effect before the balance changes; a subscription
        // left behind would then run on a dead menu.
        _rig.Host.Step();
        InventoryManager.AddCoins(1, "Test");
        Assert.Empty(_rig.Host.Logs.Errors);
    }

    [Fact]
    public void The_menu_buttons_are_reachable_through_their_queries_and_clickable()
    {
        var menu = MainMenuLayout.Build(_rig.Canvas);
        menu.Show();
        _rig.Host.Advance(1);
        var clicked = new List<string>();
        foreach (var (name, button) in new[] { ("start", menu.UICtrl_BtnStart), ("levels", menu.UICtrl_BtnLevelSelectMenu), ("noads", menu.UICtrl_BtnNoAds), ("skin", menu.UICtrl_BtnSkin), ("theme", menu.UICtrl_BtnTheme) })
        {
            // The loop variable is new in each pass, so each handler keeps the name of its own
            // button.
            button!.Event_OnClick += _ => clicked.Add(name);
            _rig.Host.Click(button.GameObject);
        }

        Assert.Equal(["start", "levels", "noads", "skin", "theme"], clicked);
    }

    [Fact]
    public void The_end_screen_plays_the_happy_state_and_its_buttons_click()
    {
        var end = EndScreenLayout.Build(_rig.Canvas);
        end.Show();
        _rig.Host.Advance(1);
        // Nothing but Show is called before this check, so showing the screen is what starts the
        // cheering pose.
        Assert.Equal(HeroPortrait.CheerPose, end.GirlAnimator!.CurrentStateName);

        var clicked = new List<string>();
        end.UICtrl_BtnRateUs!.Event_OnClick += _ => clicked.Add("rate");
        end.UICtrl_BtnRateClose!.Event_OnClick += _ => clicked.Add("close");
        _rig.Host.Click(end.UICtrl_BtnRateUs.GameObject);
        _rig.Host.Click(end.UICtrl_BtnRateClose.GameObject);
        Assert.Equal(["rate", "close"], clicked);
    }
}
