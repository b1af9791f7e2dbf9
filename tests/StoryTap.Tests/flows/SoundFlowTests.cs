/*
 * Plays the game through a rig whose audio service records requests, then compares the recorded
 * effects and music with what the player's actions should cause. Most tests start a level from the
 * menu, make choices by slot number, and step the host until a screen shows, because sounds are
 * requested while frames run. xUnit builds a new instance of the class for each test case, so a
 * recording starts empty and the rig is disposed afterwards. The shop test builds its own rig and
 * puts a fake audio service into that world.
 */
using StoryTap.Content.Levels;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.Tests.Shop;

namespace StoryTap.Tests.Flows;

/// <summary>The sounds and music the game asks for, recorded by the audio fake while the game is played.</summary>
public sealed class SoundFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the part-based test swaps in another rig midway; Dispose then releases
    /// whichever rig is current.
    /// </summary>
    private GameRig _game = new(extraLevels: 1);

    public void Dispose() => _game.Dispose();

    /// <summary>The effects other than the taps that lead to them.</summary>
    private IReadOnlyList<string> Effects => [.. _game.Audio.Effects.Where(e => e != Sounds.Tap)];

    /// <summary>
    /// Slots 0, 1 and 1 are the right choices of the first level's three parts, so three
    /// RightChoice effects come before LevelComplete.
    /// </summary>
    [Fact]
    public void A_won_level_plays_a_right_choice_per_part_then_the_jingle_and_the_coins_and_the_music_follows_the_scene()
    {
        Assert.Equal(Sounds.MenuMusic, _game.Audio.Music);
        _game.StartFromMenu();
        Assert.Equal(Sounds.LevelMusic(0), _game.Audio.Music);

        _game.Choose(0, 1, 1);
        var success = _game.Ui.UIGroupSuccess!;
        _game.WaitFor(success, "the success screen");
        Assert.Equal([Sounds.RightChoice, Sounds.RightChoice, Sounds.RightChoice, Sounds.LevelComplete], Effects);
        // The coins sound starts coinsSoundDelay seconds after the screen, which is why the exact
        // list above does not hold it. The extra 0.1 s carries the clock past that moment.
        _game.Host.Advance(success.coinsSoundDelay + 0.1);
        Assert.Equal(Sounds.CoinsCounting, Effects[^1]);
        // The start button and the three choices.
        Assert.Equal(4, _game.Audio.Effects.Count(e => e == Sounds.Tap));

        _game.Tap(success.UICtrl_BtnNext, "next");
        _game.Host.Step(2);
        // Compares the whole list of music requests, so asking again for a track that is already
        // playing would fail here as an extra entry.
        Assert.Equal(["audio.music menu", "audio.music level_calm", "audio.music menu"], _game.Calls("audio.music"));
    }

    /// <summary>
    /// Slot 1 is a wrong choice in the first part, so a single tap ends the level.
    /// </summary>
    [Fact]
    public void A_wrong_choice_plays_its_sound_then_the_countdown_ticks_once_a_second_until_the_menu()
    {
        _game.StartFromMenu();
        _game.Choose(1);
        var gameOver = _game.Ui.UIGroupGameOver!;
        _game.WaitFor(gameOver, "the game-over screen");
        // Nothing is tapped here: the game-over screen must hide itself when its countdown runs
        // out, within 400 frames.
        _game.Host.StepUntil(() => !gameOver.GameObject.ActiveSelf, "the countdown to end", maxFrames: 400);
        _game.Host.Step(2);

        // The cast drops any fraction, so a close delay of 5 s, for example, expects five ticks
        // after the wrong-choice sound, and none beyond them.
        var ticks = Enumerable.Repeat(Sounds.CountdownTick, (int)gameOver._closeDelay);
        Assert.Equal([Sounds.WrongChoice, .. ticks], Effects);
        Assert.Equal(Sounds.MenuMusic, _game.Audio.Music);
    }

    [Fact]
    public void A_part_based_level_plays_the_same_result_sounds_and_its_own_music()
    {
        // The last part-based level that ships (this rig adds one level after the shipped ones); its right choices
        // are read from its parts.
        var last = Enumerable.Range(0, _game.LevelCount - 1).Last(i => _game.ShippedLevel(i).Form == LevelForm.Parts);
        // The first rig was needed only to read the shipped levels. Its extra level sits at the
        // last index, which the range above leaves out, so the index found is also valid in the
        // new rig.
        _game.Dispose();
        // The selected level is written to the preferences before the game boots, so that the
        // menu's start button opens that level.
        _game = new GameRig(beforeBoot: host => host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, last));
        _game.StartFromMenu();
        // The parts appear some frames after the start. While PartLevel is null the comparison is
        // false, so the wait goes on.
        _game.Host.StepUntil(() => _game.PartLevel?.LevelParts.Count > 0, "the last level's parts");
        var parts = _game.PartLevel!.LevelParts;
        // Turns each part into the slot of its first correct decision: a part whose decisions are
        // wrong, right, wrong gives 1.
        _game.ChooseParts([.. parts.Select(p => p._decisions.FindIndex(d => d.IsCorrect))]);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");

        Assert.Equal([.. Enumerable.Repeat(Sounds.RightChoice, parts.Count), Sounds.LevelComplete], Effects);
        Assert.Equal(Sounds.LevelMusic(last), _game.Audio.Music);
    }

    /// <summary>
    /// Replaying from the success screen must add no third music request; a second "level_calm"
    /// would mean the track had been asked for again.
    /// </summary>
    [Fact]
    public void Restarting_the_level_keeps_its_music_going()
    {
        _game.StartFromMenu();
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        _game.Tap(_game.Ui.UIGroupSuccess!.UICtrl_BtnRestart, "replay");
        _game.Host.Step(2);

        Assert.Equal(["audio.music menu", "audio.music level_calm"], _game.Calls("audio.music"));
    }

    /// <summary>
    /// Each row holds a label, the event that opens the advert and the event that ends it. Failing
    /// to show is an ending of its own, so a handler that listened only for the closed event would
    /// leave the music ducked.
    /// </summary>
    public static TheoryData<string, Action<FakeAdMediationService>, Action<FakeAdMediationService>> Adverts => new()
    {
        { "a rewarded video", ads => ads.RaiseRewardedVideoAdOpened(), ads => ads.RaiseRewardedVideoAdClosed() },
        { "a rewarded video that fails", ads => ads.RaiseRewardedVideoAdOpened(), ads => ads.RaiseRewardedVideoAdShowFailed(new AdError(1, "gone")) },
        { "an interstitial", ads => ads.RaiseInterstitialAdOpened(), ads => ads.RaiseInterstitialAdClosed() },
        { "an interstitial that fails", ads => ads.RaiseInterstitialAdOpened(), ads => ads.RaiseInterstitialAdShowFailed(new AdError(1, "gone")) },
    };

    [Theory]
    [MemberData(nameof(Adverts))]
    public void The_music_ducks_while_an_advert_shows(string advert, Action<FakeAdMediationService> open, Action<FakeAdMediationService> end)
    {
        _game.StartFromMenu();
        open(_game.Ads);
        // The label is passed as the assertion message, so a failure names the advert. Ducking is
        // apart from the choice of track, which the next check expects unchanged.
        Assert.True(_game.Audio.MusicDucked, advert);
        Assert.Equal(Sounds.LevelMusic(0), _game.Audio.Music);

        end(_game.Ads);
        Assert.False(_game.Audio.MusicDucked, advert);
    }

    [Fact]
    public void The_music_ducks_under_the_pause_screen_and_comes_back_on_resume()
    {
        _game.StartFromMenu();
        var pause = PauseController.Instance!;

        pause.Pause();
        Assert.True(_game.Audio.MusicDucked);
        Assert.Equal(Sounds.LevelMusic(0), _game.Audio.Music);

        pause.Resume();
        Assert.False(_game.Audio.MusicDucked);

        // Leaving for the menu from the pause screen brings the music back up too.
        pause.Pause();
        // Calls the button's handler directly instead of clicking, then steps two frames for the
        // move to the menu to take effect.
        pause.OnBtnMainMenuClick(pause.PauseScreen!.UICtrl_BtnMainMenu!);
        _game.Host.Step(2);
        Assert.False(_game.Audio.MusicDucked);
    }

    [Fact]
    public void Claiming_the_reward_plays_the_coins()
    {
        _game.StartFromMenu();
        _game.Choose(0, 1, 1);
        _game.WaitFor(_game.Ui.UIGroupSuccess, "the success screen");
        // Lets the win's own coins sound play before the effects are cleared. Otherwise it could
        // arrive after the clearing and be taken for the claim's sound.
        _game.Host.Advance(_game.Ui.UIGroupSuccess!.coinsSoundDelay + 0.1);
        _game.Audio.ClearEffects();

        _game.Tap(_game.Ui.UIGroupSuccess.UICtrl_BtnClaim, "claim");
        _game.Host.Step(2);

        Assert.Equal([Sounds.CoinsCounting], Effects);
    }

    [Fact]
    public void No_connection_shows_the_toaster_with_its_sound()
    {
        // Set before the start button is tapped: with no connection the tap brings the toaster,
        // and the music stays on the menu track.
        _game.Reachability.InternetReachability = NetworkReachability.NotReachable;
        _game.StartFromMenu();

        Assert.Equal([Sounds.Toaster], Effects);
        Assert.Equal(Sounds.MenuMusic, _game.Audio.Music);
    }

    [Fact]
    public void In_the_shop_a_first_tap_tries_on_a_second_buys_and_a_dear_item_tries_on_then_says_no()
    {
        // 650 coins pay for dress_sailor, and what is left does not cover dress_suit.
        using var rig = new ShopRig(themes: false, coins: 650);
        var audio = new FakeAudioService();
        // Must be in place before the first tap, or the earliest sounds would be missing from the
        // recording.
        rig.Host.World.Services.Set<IAudioService>(audio);

        rig.Tap("dress_sailor");
        rig.Tap("dress_sailor");
        rig.Tap("dress_suit");
        rig.Tap("dress_suit");

        // Owning the item shows that the second tap really bought it. The sound list below keeps
        // the taps, unlike Effects, so each tap is seen next to its result.
        Assert.True(rig.Inventory.IsPurchased("dress_sailor"));
        // The dear item is tried on like any other; the attempt to buy it brings the "not enough coins" notice and its sound.
        Assert.Equal([Sounds.Tap, Sounds.TryOn, Sounds.Tap, Sounds.Purchase, Sounds.Tap, Sounds.TryOn, Sounds.Tap, Sounds.Toaster], audio.Effects);
    }
}
