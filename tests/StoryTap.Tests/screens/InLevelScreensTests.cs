/*
 * Checks the screens met inside a level: the choice buttons, the progress bar, the game-over card
 * with its countdown, and the success screen. Each test builds one screen from its layout on the
 * rig's canvas, feeds it data, shows it, lets the host run frames and then reads texts, states and
 * rectangles. Order matters: data that the opening depends on is set before Show, and an error
 * that a test provokes is announced to the host before the call that logs it.
 */
using StoryTap.Economy;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Screens;
using StoryTap.UI;

namespace StoryTap.Tests.Screens;

public sealed class InLevelScreensTests : IDisposable
{
    /// <summary>
    /// The starting balance is what the later tests read back as "350", and as "400" once a reward
    /// is added.
    /// </summary>
    private readonly ScreenRig _rig = new(coins: 350);

    public void Dispose() => _rig.Dispose();

    private Sprite Sprite(string name) => _rig.Host.World.Sprites.Get(name)!;

    [Fact]
    public void Decision_buttons_lay_out_one_slot_per_icon_and_show_result_icons_on_their_slot()
    {
        var screen = DecisionButtonsLayout.Build(_rig.Canvas);
        // LogicIndex equals the slot's position, which lets the click tests compare reported
        // indices with slots.
        Assert.Equal([0, 1, 2, 3], screen.UICtrls_Buttons.Select(b => b.LogicIndex));
        var cake = Sprite("levels/birthday/icon_cake");
        var broom = Sprite("levels/birthday/icon_broom");

        // Laid out while the screen is inactive, as the decision listener does, then shown.
        screen.ResetIt([cake, broom]);
        screen.Show();
        _rig.Host.Advance(0.5);

        Assert.Equal([true, true, false, false], screen.UICtrls_Buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal([true, true, false, false], screen.UICtrls_DecisionIcons.Select(i => i.GameObject.ActiveSelf));
        Assert.All(screen.UICtrls_Buttons.Take(2), b => Assert.Equal(UIControlState.Idle, b.CurrentState));
        // A result icon's object is already active here while its control is Hidden; a result
        // shows as a change of state from Hidden to Idle.
        Assert.All(screen.UICtrls_DecisionIcons.Take(2), i => Assert.Equal(UIControlState.Hidden, i.CurrentState));
        Assert.Same(cake, screen.ButtonIcons[0].Sprite);
        Assert.Same(broom, screen.ButtonIcons[1].Sprite);

        screen.ShowResultIcon(1, false);
        Assert.Equal(UIControlState.Idle, screen.UICtrls_DecisionIcons[1].CurrentState);
        Assert.Same(screen.Spr_WrongDecision, screen.DecisionIcons[1].Sprite);
        // Showing a result on slot 1 must leave slot 0 untouched.
        Assert.Equal(UIControlState.Hidden, screen.UICtrls_DecisionIcons[0].CurrentState);
        screen.ShowResultIcon(0, true);
        Assert.Same(screen.Spr_CorrectDecision, screen.DecisionIcons[0].Sprite);

        // The next decision, on the shown screen: three slots, every result icon hidden again.
        var gift = Sprite("levels/birthday/icon_gift");
        screen.ResetIt([gift, cake, broom]);
        _rig.Host.Advance(0.5);
        Assert.Equal([true, true, true, false], screen.UICtrls_Buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.All(screen.UICtrls_Buttons.Take(3), b => Assert.Equal(UIControlState.Idle, b.CurrentState));
        Assert.All(screen.UICtrls_DecisionIcons.Take(3), i => Assert.Equal(UIControlState.Hidden, i.CurrentState));
        // Slot 0 held the cake before, so finding the gift proves that the old icon was replaced.
        Assert.Same(gift, screen.ButtonIcons[0].Sprite);

        var clicked = new List<int>();
        screen.UICtrls_Buttons[2].Event_OnClick += c => clicked.Add(c.LogicIndex);
        _rig.Host.Click(screen.UICtrls_Buttons[2].GameObject);
        Assert.Equal([2], clicked);
        Assert.Empty(_rig.Host.Logs.Errors);
    }

    /// <summary>
    /// Each choice takes 330 units of the row. Three need 990 and fit the 1080 canvas at full size;
    /// four need 1320, so they shrink to 1080 / 1320, about 0.82.
    /// </summary>
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(4, 1080f / (4 * 330f))]
    public void A_row_of_choices_fits_the_canvas_and_a_tap_on_each_button_reaches_it(int count, float scale)
    {
        var screen = DecisionButtonsLayout.Build(_rig.Canvas);
        screen.ResetIt([.. Enumerable.Repeat(Sprite("levels/birthday/icon_cake"), count)]);
        screen.Show();
        _rig.Host.Advance(0.5);

        var areas = screen.UICtrls_Buttons.Take(count).Select(b => b.GameObject.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        Assert.All(areas, a => Assert.True(a.XMin >= 0 && a.XMax <= 1080, $"{a} runs off the canvas"));
        // Zipping the list with itself shifted by one pairs each button with its right neighbour,
        // so four buttons give three pairs. Touching edges are allowed.
        Assert.All(areas.Zip(areas.Skip(1)), pair => Assert.True(pair.First.XMax <= pair.Second.XMin, $"{pair.First} overlaps {pair.Second}"));
        // The idle animation breathes a few per cent under the slot's size.
        Assert.All(areas, a => Assert.InRange(a.Width, 0.9f * 290f * scale, (290f * scale) + 1f));

        var clicked = new List<int>();
        foreach (var button in screen.UICtrls_Buttons.Take(count))
        {
            button.Event_OnClick += c => clicked.Add(c.LogicIndex);
        }

        foreach (var area in areas)
        {
            // The tap goes to a point rather than to a button object, so a neighbour or an overlay
            // covering that point would show up as a wrong or missing index.
            _rig.Host.Click(area.Center);
            _rig.Host.Advance(0.3);
        }

        // One entry per tap in slot order: a missed, doubled or misdirected click breaks the
        // equality.
        Assert.Equal(Enumerable.Range(0, count), clicked);
    }

    [Fact]
    public void Only_shining_buttons_show_the_video_mark_and_too_many_choices_are_an_error()
    {
        // Announced before the call that logs it; the last assert then checks that it was logged
        // exactly once and that nothing else was.
        _rig.Host.ExpectError("UIGroup_DecisionButtons: 5 choices offered but only 4 slots are set up; the others are not shown.");
        var screen = DecisionButtonsLayout.Build(_rig.Canvas);
        // The shine is set before ResetIt and Show, so the marks must survive both. Slots 2 and 3
        // are not set at all and must show no mark.
        screen.Shine(0, true);
        screen.Shine(1, false);
        var cake = Sprite("levels/birthday/icon_cake");
        screen.ResetIt([cake, cake, cake, cake, cake]);
        screen.Show();

        var marks = screen.UICtrls_Buttons.Select(b => b.GetComponent<UIControlShineDecoration>()!._playButton!.GameObject.ActiveSelf);
        Assert.Equal([true, false, false, false], marks);
        Assert.All(screen.UICtrls_Buttons, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal(["UIGroup_DecisionButtons: 5 choices offered but only 4 slots are set up; the others are not shown."], _rig.Host.Logs.Errors);
    }

    [Fact]
    public void The_progress_bar_shows_the_level_parts_in_their_colours_and_resets_per_level()
    {
        _rig.Host.ExpectError($"UIGroup_InGameHUD.SetPartState: part {ScreenLayouts.ProgressSegments} is not one of the {ScreenLayouts.ProgressSegments} segments.");
        var hud = InGameHUDLayout.Build(_rig.Canvas);
        hud.Show();
        // The level index counts from zero and the two texts show that level and the next as
        // players count them: index 2 reads "3" and "4", and index 0 further down reads "1" and
        // "2".
        hud.ResetParts(2, 3);
        hud.SetPartState(0, HUDLevelPartState.Correct);
        hud.SetPartState(1, HUDLevelPartState.Wrong);

        // The count alone would accept any three segments; with the next check it proves that
        // exactly the first three are on.
        Assert.Equal(3, hud._imgParts.Count(p => p.GameObject.ActiveSelf));
        Assert.True(hud._imgParts.Take(3).All(p => p.GameObject.ActiveSelf));
        Assert.Equal(["3", "4"], hud._levelIndexTexts.Select(t => t.Text));
        Assert.Equal([Color.FromHex("#2FA84A"), Color.FromHex("#E8435A"), Color.White], hud._imgParts.Take(3).Select(p => p.Color));
        // A shape as well as a colour, for players who cannot tell the two apart.
        Assert.Equal(["ui/check", "ui/cross", null], hud._imgMarks.Take(3).Select(m => m.GameObject.ActiveSelf ? m.sprite?.Name : null));

        hud.ResetPartState(1);
        Assert.Equal(Color.White, hud._imgParts[1].Color);
        Assert.False(hud._imgMarks[1].GameObject.ActiveSelf);

        hud.ResetParts(0, 5);
        Assert.Equal(5, hud._imgParts.Count(p => p.GameObject.ActiveSelf));
        // All segments are checked, not just the five in use, so the colour that part 0 got in the
        // previous level must be gone.
        Assert.All(hud._imgParts, p => Assert.Equal(Color.White, p.Color));
        Assert.Equal(["1", "2"], hud._levelIndexTexts.Select(t => t.Text));

        // Indices start at zero, so the segment count itself is the first index out of range.
        hud.SetPartState(ScreenLayouts.ProgressSegments, HUDLevelPartState.Correct);
        Assert.Equal([$"UIGroup_InGameHUD.SetPartState: part {ScreenLayouts.ProgressSegments} is not one of the {ScreenLayouts.ProgressSegments} segments."], _rig.Host.Logs.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_over_card_reads_whole_with_or_without_the_paid_restart(bool payOffered)
    {
        var screen = GameOverLayout.Build(_rig.Canvas);
        // The offer is switched before Show, and two frames pass before the rectangles are read,
        // so they reflect the placement for this set of offers.
        screen.UICtrl_BtnPayRestart!.GameObject.SetActive(payOffered);
        screen.Show();
        _rig.Host.Step(2);

        Rect Of(StoryTap.Platform.Core.GameObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect();
        var panel = Of(screen.GameObject.Find("Safe Area/Panel")!);
        var watch = Of(screen.UICtrl_BtnWatchToRestart!.GameObject);
        Assert.True(watch.XMin >= panel.XMin && watch.XMax <= panel.XMax, $"the offer {watch} lies on the card {panel}");
        if (payOffered)
        {
            var pay = Of(screen.UICtrl_BtnPayRestart.GameObject);
            Assert.True(watch.XMax <= pay.XMin, "the two offers stand side by side");
            // The middle of the pair lies halfway between the left edge of the first offer and the
            // right edge of the second: edges at 200 and 880 would give 540. It may be off by one
            // unit.
            Assert.Equal(panel.Center.X, (watch.XMin + pay.XMax) / 2f, 1f);
        }
        else
        {
            // Alone, the video offer moves to the middle: no empty half of the card.
            Assert.Equal(panel.Center.X, watch.Center.X, 1f);
        }
    }

    /// <summary>
    /// The first number is the delay cut to a whole one: 5 gives "5", 2.5 gives "2" and 0.5 gives
    /// "0". The 2.5 s row ends at "1", so no "0" may flash up in the time left over.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { "5", "4", "3", "2", "1" })]
    [InlineData(2.5f, new[] { "2", "1" })]
    [InlineData(0.5f, new[] { "0" })]
    public void The_game_over_countdown_counts_whole_game_seconds_and_closes_the_screen_by_itself(float closeDelay, string[] shown)
    {
        var screen = GameOverLayout.Build(_rig.Canvas);
        screen._closeDelay = closeDelay;
        var closes = 0;
        screen.Event_OnClose += _ => closes++;
        var texts = new List<string>();
        var fills = new List<float>();

        screen.Show();
        Assert.Equal("350", screen.TxtCoinsCount!.Text);
        var start = _rig.Host.World.Time.Time;
        // The first pass reads the screen before any frame has run, so the text set by Show is
        // included. A text is stored only when it differs from the last one, which leaves each
        // number once, and the loop ends when the screen switches itself off.
        while (screen.GameObject.ActiveSelf)
        {
            if (texts.Count == 0 || texts[^1] != screen.TxtCountDown!.Text)
            {
                texts.Add(screen.TxtCountDown!.Text);
            }

            fills.Add(screen.ProgressCountDown!.FillAmount);
            _rig.Host.Step();
        }

        Assert.Equal(shown, texts);
        Assert.Equal(1, closes);
        // The screen may not close early and may be at most two frames late.
        Assert.InRange(_rig.Host.World.Time.Time - start, closeDelay, closeDelay + (2 * _rig.Host.FrameDelta));
        // Comparing with a sorted copy proves that the ring never fills up again; equal neighbours
        // are allowed.
        Assert.Equal(fills.OrderByDescending(f => f), fills);
        // The last sample is taken before the step that closes the screen, so at most one frame's
        // share may remain: a 0.02 s frame in a 5 s countdown would allow 0.004.
        Assert.InRange(fills[^1], 0f, (_rig.Host.FrameDelta / closeDelay) + 1e-4f);
    }

    [Fact]
    public void A_paused_game_holds_the_countdown_its_ring_and_its_close()
    {
        var screen = GameOverLayout.Build(_rig.Canvas);
        screen.Show();
        // Two whole seconds of the default five are gone by then, which is why the text must stand
        // at "3" below.
        _rig.Host.Advance(2.2);
        _rig.Host.World.Time.TimeScale = 0f;
        // One frame runs with time stopped before the fill is sampled, so the comparison starts
        // from a frozen ring.
        _rig.Host.Step();
        var fill = screen.ProgressCountDown!.FillAmount;

        // Ten seconds is twice the whole countdown, so one that ignored the time scale would have
        // closed the screen.
        _rig.Host.Advance(10);

        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal("3", screen.TxtCountDown!.Text);
        Assert.Equal(fill, screen.ProgressCountDown.FillAmount);
        _rig.Host.World.Time.TimeScale = 1f;
        // Once time runs again the close must still happen: the pause holds it and does not cancel
        // it.
        _rig.Host.StepUntil(() => !screen.GameObject.ActiveSelf, "the game-over screen to close");
    }

    [Fact]
    public void The_restart_offers_stay_clickable_through_the_countdown_and_a_restart_cancels_the_close()
    {
        var screen = GameOverLayout.Build(_rig.Canvas);
        var closes = 0;
        screen.Event_OnClose += _ => closes++;
        var clicks = new List<string>();
        screen.UICtrl_BtnPayRestart!.Event_OnClick += _ => clicks.Add("pay");
        screen.UICtrl_BtnWatchToRestart!.Event_OnClick += _ => clicks.Add("watch");

        screen.Show();
        _rig.Host.Advance(1);
        _rig.Host.Click(screen.UICtrl_BtnWatchToRestart.GameObject);
        // With the first second this makes about 4.2 s, so the second click lands shortly before
        // the close at 5 s.
        _rig.Host.Advance(3.2);
        _rig.Host.Click(screen.UICtrl_BtnPayRestart.GameObject);
        Assert.Equal(["watch", "pay"], clicks);

        // What a level flow does on a restart.
        screen.StopCloseProcess();
        screen.GameObject.SetActive(false);
        // This goes past the 5 s mark of the first countdown, so a close that was still pending
        // would be counted.
        _rig.Host.Advance(2);
        Assert.Equal(0, closes);

        // Shown again, the countdown starts over.
        screen.Show();
        // Text and ring are read without a frame in between, so Show itself must reset both.
        Assert.Equal("5", screen.TxtCountDown!.Text);
        Assert.Equal(1f, screen.ProgressCountDown!.FillAmount);
        _rig.Host.Advance(5.1);
        // The total is one, so the second countdown closed the screen and the cancelled one added
        // nothing.
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_success_screen_writes_the_reward_after_the_coin_glyph_and_the_balance_with_it()
    {
        var screen = SuccessLayout.Build(_rig.Canvas);
        // The balance shown comes from the inventory, while SetCoinsReward supplies the reward
        // text. The expected 350 + 50 = 400 ties RewarBaseAmmount to 50.
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount, "FinishLevel", "RewardedCoins");
        screen.SetCoinsReward(50);
        screen.Show();
        _rig.Host.Step();

        Assert.Equal("<sprite=2>50", screen.TxtReward!.Text);
        Assert.Equal("400", screen.TxtCoinsCount!.Text);
        Assert.Equal(HeroPortrait.CheerPose, screen.GirlAnimator!.CurrentStateName);
        // Set again on the open screen, the reward text must change at once, without a frame.
        screen.SetCoinsReward(200L);
        Assert.Equal("<sprite=2>200", screen.TxtReward.Text);
    }
}
