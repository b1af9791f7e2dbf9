/*
 * Checks the rules for markers, pauses and outcome jumps by editing one sound level in text form.
 * A test replaces a piece of the JSON, parses the result, runs the time machine check on it and
 * looks for a finding by field path, value and message. The unedited level must pass all level
 * checks, otherwise a finding could not be put down to the edit. The host supplies the sprites and
 * the check context.
 */
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Content.Levels.Checks;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

/// <summary>
/// A two-part level whose first idle point loops on a marker and jumps by the level control, and whose second one
/// freezes on a pause until a choice records its outcome, then branches by outcome jumps. Each case breaks one thing
/// and expects the finding that tells the designer.
/// </summary>
public sealed class TimeMachineCheckTests : IDisposable
{
    /// <summary>
    /// The expected field paths count tracks and clips from 0: the level control is tracks[0], Loop
    /// is tracks[1] and Breath is tracks[2], so adding or moving a clip shifts them. Idle2 runs
    /// from 8.5 to 10.5 s and holds the pause at 9; the outcome jumps start inside it at 10 and end
    /// at 11. The markers at 11 and 13 sit on the starts of Bad2 and Good2.
    /// </summary>
    private const string Level = """
        {"tracks": [
          {"kind": "levelControl", "clips": [
            {"label": "Intro1", "start": 0, "duration": 1, "clipType": "intro"},
            {"label": "Idle1", "start": 1.5, "duration": 2, "clipType": "idle", "decisions": ["Bad1", "Good1"]},
            {"label": "Bad1", "start": 4, "duration": 1, "clipType": "decision", "uiIcon": "levels/picnic/icon_kite"},
            {"label": "Good1", "start": 5.5, "duration": 1, "clipType": "decision", "isCorrect": true, "continueTo": "Intro2", "uiIcon": "levels/picnic/icon_ball"},
            {"label": "Intro2", "start": 7, "duration": 1, "clipType": "intro"},
            {"label": "Idle2", "start": 8.5, "duration": 2, "clipType": "idle", "decisions": ["Bad2", "Good2"]},
            {"label": "Bad2", "start": 11, "duration": 1, "clipType": "decision", "makeChoice": "fail", "uiIcon": "levels/picnic/icon_kite"},
            {"label": "Good2", "start": 13, "duration": 1, "clipType": "decision", "isCorrect": true, "isFinal": true, "makeChoice": "success", "uiIcon": "levels/picnic/icon_ball"}]},
          {"kind": "timeMachine", "name": "Loop", "clips": [
            {"start": 1.5, "duration": 0.2, "action": "marker", "markerLabel": "warm"},
            {"start": 2.5, "duration": 0.2, "action": "jumpToMarker", "markerToJumpTo": "warm", "condition": "choiceTaken"}]},
          {"kind": "timeMachine", "name": "Breath", "clips": [
            {"start": 9, "duration": 0.2, "action": "pause", "condition": "choiceTaken", "resumedBy": "choice"},
            {"start": 10, "duration": 1, "action": "jumpToSuccess", "markerSuccess": "good"},
            {"start": 10, "duration": 1, "action": "jumpToFail", "markerFail": "bad"},
            {"start": 11, "duration": 0.2, "action": "marker", "markerLabel": "bad"},
            {"start": 13, "duration": 0.2, "action": "marker", "markerLabel": "good"}]}
        ]}
        """;

    /// <summary>
    /// Must match its clip in the level character for character, since the cases use it as the text
    /// to find. The same holds for the fail jump below.
    /// </summary>
    private const string Pause = """{"start": 9, "duration": 0.2, "action": "pause", "condition": "choiceTaken", "resumedBy": "choice"}""";
    private const string FailJump = """{"start": 10, "duration": 1, "action": "jumpToFail", "markerFail": "bad"}""";

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The fixture's choices use icons from the shipped art, so those sprites have to be loaded
    /// before a level is parsed.
    /// </summary>
    public TimeMachineCheckTests() => SpriteIndex.LoadInto(_host.World.Sprites, LocalFileSystem.Instance, TestContent.Root);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_fixture_passes_every_level_check()
    {
        var level = LevelFile.Parse(_host.World, "level.json", Level);

        // Listing the errors as the message shows at once what an edit to the fixture broke.
        Assert.True(level.CanBuild, string.Join("\n", level.Errors));
        // Runs all the level checks, not just the one under test, with the translations taken out
        // of the context.
        Assert.Empty(level.Check(LevelCheckContext.Of(_host.World) with { Translations = null }));
    }

    /// <summary>
    /// An edit may appear in two cases when it causes two findings, as with both choices recording
    /// "fail". For the 0.35 s rule, the sound jump reaches 0.5 s past the end of Idle2 at 10.5; one
    /// case starts it 0.1 s after that end, at 10.6, and the other stops it 0.1 s after, at 10.6.
    /// The bonus jump is inserted before the fail jump and so becomes clips[2].
    /// </summary>
    [Theory]
    // A jump to a marker no marker clip of its own track bears.
    [InlineData("\"markerFail\": \"bad\"", "\"markerFail\": \"warm\"", "$.tracks[2].clips[2].markerFail = \"warm\"", "no marker clip of track 'Breath' is labelled 'warm'")]
    // Pauses nothing can resume, or that a quick tap would leave holding.
    [InlineData(", \"resumedBy\": \"choice\"", "", "$.tracks[2].clips[0].resumedBy = missing", "nothing resumes this pause")]
    [InlineData("\"start\": 9, \"duration\": 0.2, \"action\": \"pause\"", "\"start\": 0.2, \"duration\": 0.2, \"action\": \"pause\"", "$.tracks[2].clips[0].resumedBy = \"choice\"", "the pause is not inside an idle point")]
    [InlineData(Pause, "{\"start\": 2, \"duration\": 0.2, \"action\": \"pause\", \"condition\": \"choiceTaken\", \"resumedBy\": \"choice\"}", "$.tracks[2].clips[0].resumedBy = \"choice\"", "the choices of 'Idle1' jump and record nothing")]
    [InlineData("\"condition\": \"choiceTaken\", \"resumedBy\"", "\"resumedBy\"", "$.tracks[2].clips[0].condition = \"always\"", "a choice made before the playhead gets here would leave nothing to resume this pause")]
    // Outcome jumps with nothing to read, and choices that disagree with the level control.
    [InlineData("\"makeChoice\": \"fail\", ", "", "$.tracks[0].clips[5].decisions = \"Idle2\"", "some choices record an outcome")]
    [InlineData("\"makeChoice\": \"success\"", "\"makeChoice\": \"fail\"", "$.tracks[0].clips[7].makeChoice = \"fail\"", "records \"fail\" but the choice is right")]
    [InlineData("\"makeChoice\": \"success\"", "\"makeChoice\": \"fail\"", "$.tracks[0].clips[7].makeChoice = \"fail\"", "'Bad2' records \"fail\" too")]
    [InlineData(FailJump, "{\"start\": 10.6, \"duration\": 1, \"action\": \"jumpToFail\", \"markerFail\": \"bad\"}", "$.tracks[0].clips[6].makeChoice = \"fail\"", "a \"jumpToFail\" clip must cover at least 0.35 s")]
    [InlineData(FailJump, "{\"start\": 10, \"duration\": 0.6, \"action\": \"jumpToFail\", \"markerFail\": \"bad\"}", "$.tracks[0].clips[6].makeChoice = \"fail\"", "a \"jumpToFail\" clip must cover at least 0.35 s")]
    [InlineData("\"markerFail\": \"bad\"", "\"markerFail\": \"good\"", "$.tracks[0].clips[6].makeChoice = \"fail\"", "the \"jumpToFail\" clip goes to marker 'good' at 13 s, but this choice starts at 11 s")]
    [InlineData("\"markerSuccess\": \"good\"}", "\"markerSuccess\": \"good\"}, {\"start\": 10, \"duration\": 1, \"action\": \"jumpToSuccessBonus\", \"markerSuccessBonus\": \"good\"}", "$.tracks[2].clips[2].action = \"jumpToSuccessBonus\"", "never acts")]
    // The level's manager keeps the first choice taken until the level reloads.
    [InlineData("\"uiIcon\": \"levels/picnic/icon_kite\"},\n    {\"label\": \"Good1\"", "\"makeChoice\": \"fail\", \"uiIcon\": \"levels/picnic/icon_kite\"},\n    {\"label\": \"Good1\"", "$.tracks[0].clips[5].decisions = \"Idle2\"", "'Idle1' already records choices")]
    [InlineData("\"uiIcon\": \"levels/picnic/icon_kite\"},\n    {\"label\": \"Good1\"", "\"makeChoice\": \"fail\", \"uiIcon\": \"levels/picnic/icon_kite\"},\n    {\"label\": \"Good1\"", "$.tracks[2].clips[0].condition = \"choiceTaken\"", "comes after 'Idle1', whose choice stays taken")]
    public void A_broken_branch_is_reported_where_it_is_written(string find, string replace, string at, string message)
    {
        // Without this, a find text that no longer matches would leave the level sound, and the
        // failure below would not say why. Finds that span two lines rely on four spaces of indent
        // and on plain \n line ends in this source file.
        Assert.Contains(find, Level, StringComparison.Ordinal);
        var level = LevelFile.Parse(_host.World, "level.json", Level.Replace(find, replace, StringComparison.Ordinal));
        // The edits break rules, not the format: the level must still build, so that the finding
        // comes from the check and not from the parser.
        Assert.True(level.CanBuild, string.Join("\n", level.Errors));

        var found = new TimeMachineCheck().Run(level, LevelCheckContext.Of(_host.World)).Select(e => $"{e.FieldPath} = {e.Value}: {e.Message}").ToList();

        // The path and the value must match in full, while the message only has to contain the
        // fragment. Other findings are allowed, because one edit can break several rules.
        Assert.Contains(found, f => f.StartsWith(at + ": ", StringComparison.Ordinal) && f.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Outcome_jumps_in_a_level_whose_choices_record_nothing_are_each_reported()
    {
        // The two replacements take the comma on different sides, since "fail" stands before
        // another field and "success" after one; either way the JSON stays valid.
        var level = LevelFile.Parse(_host.World, "level.json", Level.Replace("\"makeChoice\": \"fail\", ", "", StringComparison.Ordinal).Replace(", \"makeChoice\": \"success\"", "", StringComparison.Ordinal));

        var found = new TimeMachineCheck().Run(level, LevelCheckContext.Of(_host.World)).Select(e => e.FieldPath).ToList();

        // The whole list is compared, so a further finding fails too. With no recorded choice, the
        // pause has nothing to resume it and both jumps have no outcome to read; sorting makes the
        // order of the findings irrelevant.
        Assert.Equal(["$.tracks[2].clips[0].resumedBy", "$.tracks[2].clips[1].action", "$.tracks[2].clips[2].action"], found.Order(StringComparer.Ordinal));
    }
}
