/*
 * Plays the level gallery scene in a headless host by clicking its choice buttons and reading its
 * status label. The constructor loads the content, registers the gallery scenes, opens this one
 * and steps a frame so that its UI exists. The tests then go through Tap, which waits for the
 * expected decisions before it clicks, so the status text serves as the clock for the whole run.
 */
using StoryTap.Content;
using StoryTap.Gallery;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.UI;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Gallery;

/// <summary>The level gallery tapped through: choice buttons from the level's events, the end card, the part restart.</summary>
public sealed class LevelGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LevelGalleryTests()
    {
        GameContent.Load(_host.World, TestContent.Root);
        GalleryScenes.Register(_host.World.Scenes);
        _host.World.Scenes.LoadAdditive(LevelGallery.Name);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Found anew at each use, because retrying a part reloads the scene and replaces its objects.
    /// </summary>
    private GameObject Ui => _host.World.Scenes.Get(LevelGallery.Name)!.FindRoot("Level Gallery UI")!;

    private string Status => Ui.Find("Status")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Tapping_a_wrong_choice_ends_the_part_and_retry_reloads_the_scene_at_that_part()
    {
        Tap("Choice 1", expecting: "decisions: Good1, Bad1");
        Tap("Choice 1", expecting: "decisions: Candy2, Good2, Game2");
        // The wrong choice plays out before the card appears, so the wait allows up to 600 frames.
        _host.StepUntil(() => Ui.Find("End Card")!.ActiveSelf, "the end card", maxFrames: 600);
        Assert.Equal("game over (restart at Idle2)", Status);
        Assert.Equal("Retry part", Ui.Find("End Card/Restart/Label")!.GetComponent<TextLabel>()!.Text);

        _host.Click(Ui.Find("End Card/Restart")!);
        // Part 1 offers only two choices, so a third button proves that the reloaded scene opened
        // at part 2.
        _host.StepUntil(() => Ui.Find("Choice Bar/Choice 3") is not null, "part 2's three choices after the reload", maxFrames: 120);

        Assert.Equal("decisions: Candy2, Good2, Game2", Status);
        Assert.False(Ui.Find("End Card")!.ActiveSelf);
        // The reload must replace the scene: a second loaded copy with the same name fails here.
        Assert.Single(_host.World.Scenes.Loaded, s => s.Name == LevelGallery.Name);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void The_video_choice_carries_its_badge_and_right_choices_reach_the_success_card()
    {
        Tap("Choice 1", expecting: "decisions: Good1, Bad1");
        Tap("Choice 2", expecting: "decisions: Candy2, Good2, Game2");
        // The badge is checked before the tap, since tapping clears the choice bar.
        WaitFor("decisions: Donut3, Good3");
        Assert.Null(Ui.Find("Choice Bar/Choice 1/Video"));
        Assert.NotNull(Ui.Find("Choice Bar/Choice 2/Video"));

        Tap("Choice 2", expecting: "decisions: Donut3, Good3");
        _host.StepUntil(() => Ui.Find("End Card")!.ActiveSelf, "the end card", maxFrames: 600);

        Assert.Equal("end: success", Status);
        Assert.Equal("Level done!", Ui.Find("End Card/Title")!.GetComponent<TextLabel>()!.Text);
    }

    private void WaitFor(string status) => _host.StepUntil(() => Status == status, $"status '{status}'", maxFrames: 1200);

    /// <summary>
    /// Waits for the expected decisions, clicks, then checks that the choice registered within the
    /// click itself and that the bar is already empty, so a second tap has nothing to hit.
    /// </summary>
    private void Tap(string button, string expecting)
    {
        WaitFor(expecting);
        _host.Click(Ui.Find("Choice Bar/" + button)!);
        Assert.StartsWith("chose ", Status, StringComparison.Ordinal);
        Assert.Null(Ui.Find("Choice Bar/Choice 1"));
    }
}
