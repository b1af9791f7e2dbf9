/*
 * Writes small level timelines as JSON, starts them in LevelRig, and checks how the level control
 * indexes clips by label, works out the ResetTo of wrong choices and lets one idle clip hold the
 * timeline. Intro, Idle and Decision each write one clip, Timeline puts them into tracks, and
 * StartJson reads the text under the name inline.json, which is why the errors speak of timeline
 * 'inline'. The index and the reset labels are ready right after StartJson, while holds and events
 * need Host.Step. The first step evaluates time 0, so n steps reach (n - 1) × 0.125 s: 9 steps
 * reach 1.0.
 */
namespace StoryTap.Tests.Timeline;

/// <summary>The clip index, reset labels and content errors, and the hold rules, on small inline timelines.</summary>
public sealed class PlayableLevelControlTests : IDisposable
{
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each array becomes a track of its own, which lets a test overlap clips by putting them in
    /// different arrays.
    /// </summary>
    private static string Timeline(params string[][] tracks) =>
        "{\"tracks\": [" + string.Join(",", tracks.Select(clips => "{\"kind\": \"levelControl\", \"clips\": [" + string.Join(",", clips) + "]}")) + "]}";

    private static string Intro(string label, double start, double duration = 1) =>
        $"{{\"label\": \"{label}\", \"start\": {start}, \"duration\": {duration}, \"clipType\": \"intro\"}}";

    private static string Idle(string label, double start, double duration, params string[] decisions) =>
        $"{{\"label\": \"{label}\", \"start\": {start}, \"duration\": {duration}, \"clipType\": \"idle\", \"desicions\": [{string.Join(",", decisions.Select(d => $"\"{d}\""))}]}}";

    /// <summary>
    /// The extra text is pasted in after the icon, so it must begin with a comma, as in ',
    /// "playVideo": true'. Without it the clip is a wrong choice with no video.
    /// </summary>
    private static string Decision(string label, double start, double duration = 1, string extra = "") =>
        $"{{\"label\": \"{label}\", \"start\": {start}, \"duration\": {duration}, \"clipType\": \"decision\", \"uiIcon\": \"levels/morning/icon_cereal\"{extra}}}";

    private void StartJson(string json) => _rig.Start(_rig.LoadJson("inline.json", json));

    [Fact]
    public void The_fixture_counts_three_parts_and_gives_each_wrong_choice_its_idle_label_when_the_intro_exists()
    {
        _rig.StartFixture("three_parts.json");

        Assert.Equal(3, _rig.Control.CountIdleParts());
        Assert.Equal(12, _rig.Control.clipsCache.Count);
        // Each wrong choice returns to the idle clip that offers it. Bad3 stays empty because
        // Intro3 is missing, which is also the one error logged.
        Assert.Equal(["Idle1", "Idle2", ""], new[] { "Bad1", "Bad2", "Bad3" }.Select(l => _rig.Behaviour(l).ResetTo));
        // Right choices get no reset label even though the same idle clips offer them.
        Assert.All(new[] { "Good1", "Good2", "Good3" }, l => Assert.Equal("", _rig.Behaviour(l).ResetTo));
        Assert.Equal(["Intro label is not present in timeline Intro3"], _rig.Host.Logs.Errors);
    }

    [Fact]
    public void Idle_labels_ending_in_the_same_character_share_one_intro_and_the_last_idle_offering_a_choice_wins()
    {
        // PartA and SecondA both end in A, so IntroA serves both. Bad is first given PartA and
        // then overwritten with SecondA, the later idle clip.
        StartJson(Timeline([
            Intro("IntroA", 0),
            Idle("PartA", 1.5, 1, "Bad"),
            Idle("SecondA", 3, 1, "Bad"),
            Decision("Bad", 4.5),
        ]));

        Assert.Equal("SecondA", _rig.Behaviour("Bad").ResetTo);
        Assert.Empty(_rig.Host.Logs.Errors);
    }

    [Fact]
    public void A_duplicate_label_stops_the_index_there_and_no_reset_labels_are_set()
    {
        _rig.Host.ExpectError("Label 'Intro1' is used by more than one level-control clip in timeline 'inline'; clips from there on are not cached and no reset labels are set");
        StartJson(Timeline(
            [Intro("Intro1", 0), Idle("Idle1", 1.5, 1, "Bad1"), Decision("Bad1", 3)],
            [Intro("Intro1", 5), Intro("Late", 7)]));

        // The first Intro1 stays in the index, while Late, which comes after the duplicate, is
        // missing. Bad1 has both an intro and an idle clip, so its empty reset label shows that
        // the whole reset pass was skipped.
        Assert.Equal(["Intro1", "Idle1", "Bad1"], _rig.Control.clipsCache.Keys);
        Assert.Equal("", _rig.Behaviour("Bad1").ResetTo);
        Assert.Equal(["Label 'Intro1' is used by more than one level-control clip in timeline 'inline'; clips from there on are not cached and no reset labels are set"], _rig.Host.Logs.Errors);
    }

    [Fact]
    public void A_decision_label_naming_no_clip_stops_the_reset_pass_and_that_idle_point_offers_nothing_while_the_rest_plays()
    {
        _rig.Host.ExpectError("Decision label 'Missing' names no level-control clip in timeline 'inline'");
        // Intro2 is present, so the empty reset label of Bad2 comes from the stopped pass and not
        // from a missing intro. Bad1 stands before Missing in the list and gets its label in time.
        StartJson(Timeline([
            Intro("Intro1", 0),
            Idle("Idle1", 1.5, 1, "Bad1", "Missing"),
            Decision("Bad1", 3),
            Idle("Idle2", 4.5, 1, "Bad2"),
            Decision("Bad2", 6),
            Intro("Intro2", 7.5),
        ]));

        const string message = "Decision label 'Missing' names no level-control clip in timeline 'inline'";
        Assert.Equal([message], _rig.Host.Logs.Errors);
        Assert.Equal("Idle1", _rig.Behaviour("Bad1").ResetTo);
        Assert.Equal("", _rig.Behaviour("Bad2").ResetTo); // after the failing label: not reached

        _rig.Host.Step(14); // to 1.625
        Assert.Equal(["intro"], _rig.Take());
        // The message is logged once by the reset pass at the start and again when Idle1 begins at
        // 1.5 and looks up its decisions. No decisions event is raised, yet the clip still takes
        // the hold.
        Assert.Equal([message, message], _rig.Host.Logs.Errors);
        Assert.Same(_rig.Behaviour("Idle1"), _rig.Control.ClipControl);
    }

    [Fact]
    public void The_first_idle_clip_to_start_keeps_the_hold_and_a_second_one_still_announces()
    {
        // A bare hold fixture: its wrong choice has no intro to reset to.
        _rig.Host.ExpectError("Intro label is not present in timeline IntroB");
        // IdleA runs from 0 to 4 and IdleB from 1 to 4, so from 1.0 onwards both are live at once.
        StartJson(Timeline([Idle("IdleA", 0, 4)], [Idle("IdleB", 1, 3, "Choice")], [Decision("Choice", 6)]));

        _rig.Host.Step(); // 0
        Assert.Same(_rig.Behaviour("IdleA"), _rig.Control.ClipControl);
        _rig.Host.Step(8); // 1.0
        // The first entry ends in a space because IdleA offers an empty list; IdleB announces its
        // own although it does not get the hold.
        Assert.Equal(["decisions ", "decisions Choice"], _rig.Take());
        Assert.Same(_rig.Behaviour("IdleA"), _rig.Control.ClipControl);

        // Handing IdleA the jump frees the hold; IdleB does not take it while already live.
        _rig.Control.JumpToLabel("Choice");
        Assert.Null(_rig.Control.ClipControl);
    }

    [Fact]
    public void A_decision_that_ends_while_an_idle_clip_holds_neither_jumps_nor_ends_the_level()
    {
        _rig.Host.ExpectError("Intro label is not present in timeline Intro1");
        // Bad runs from 0 to 1 while Idle1 runs from 0.5 to 3 on another track, so the outcome
        // ends under a hold. Without that hold a wrong choice ending would raise gameOver and set
        // the speed to 0.
        StartJson(Timeline([Decision("Bad", 0, 1), Intro("Other", 3)], [Idle("Idle1", 0.5, 2.5, "Bad")]));

        _rig.Host.Step(12); // to 1.375: the decision has ended at 1
        Assert.Equal(["result False False", "decisions Bad"], _rig.Take());
        Assert.Equal(1.0, _rig.Player.Speed);
        Assert.False(_rig.Control.HasPendingJump);
        Assert.InRange(_rig.Player.CurrentTime, 1.0, 1.5);
    }

    /// <summary>
    /// Each row gives the extra JSON for the decision clip, the events expected besides its result,
    /// and the speed afterwards: 0 for a frozen timeline, 1 for one that goes on.
    /// </summary>
    public static TheoryData<string, string[], double> Outcomes => new()
    {
        // A wrong choice ends the level whatever else the clip says.
        { ", \"isFinal\": false", ["gameOver True "], 0 },
        { ", \"playVideo\": true", ["gameOver True "], 0 },
        { ", \"isCorrect\": true, \"isFinal\": true", ["success"], 0 },
        { ", \"isCorrect\": true, \"continueTo\": \"Next\"", [], 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_end_of_an_outcome_ends_the_level_and_freezes_or_goes_on_at_normal_speed(string setup, string[] events, double speed)
    {
        StartJson(Timeline([Decision("Choice", 0, 1, setup), Intro("Next", 3)]));

        _rig.Host.Step(9); // to 1.0
        // The result entry is left out because its values change with the row's flags; only what
        // happens at the clip's end is compared.
        Assert.Equal(events, _rig.Take().Where(e => !e.StartsWith("result", StringComparison.Ordinal)));
        Assert.Equal(speed, _rig.Player.Speed);
        if (speed == 1)
        {
            // Going on means jumping to Next, which starts at 3, within the same frame in which
            // the clip ended.
            Assert.Equal(3.0, _rig.Player.CurrentTime);
        }
    }

    [Fact]
    public void BrodcastEnd_raises_game_over_for_a_wrong_result_success_for_a_right_final_one_and_nothing_otherwise()
    {
        // The timeline only has to load: BrodcastEnd is called directly and no frame is run.
        StartJson(Timeline([Intro("Intro1", 0)]));
        _rig.Control.BrodcastEnd(isCorrect: true, isFinal: false, canReset: false, resetTo: "");
        // Wrong and final at once still means game over, so correctness is decided before
        // finality. Of the three calls the first raises nothing.
        _rig.Control.BrodcastEnd(isCorrect: false, isFinal: true, canReset: true, resetTo: "Idle9");
        _rig.Control.BrodcastEnd(isCorrect: true, isFinal: true, canReset: false, resetTo: "");
        Assert.Equal(["gameOver True Idle9", "success"], _rig.Take());
    }
}
