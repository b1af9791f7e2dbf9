/*
 * Builds the level progress bar with every piece it may need, and hides those that do not show at
 * the start. Build makes a fixed number of segments, each with its own mark, then the two level
 * badges and the finish star. UIGroup_InGameHUD receives them together with the sprites and
 * colours that change their look, so showing progress needs no new objects.
 */
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>The progress bar along the top: the level's number, one segment per part with its mark, the next number.</summary>
public static class InGameHUDLayout
{
    private static readonly Vector2 s_badge = new(118, 128);

    public static UIGroup_InGameHUD Build(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_InGameHUD");
        var bar = Pill(screen.Safe, "Bar", new Vector2(1000, 150), Anchor.Top, offset: new Vector2(0, 55)).GameObject;
        Image(bar, "Track", "ui/progress_bg", new Vector2(660, 72));
        var row = Box(bar, "Segments", new Vector2(636, 44));
        row.AddComponent(new ActiveChildrenRow { fitWidth = true, gap = 10f });
        var segments = new List<Image>();
        var marks = new List<Image>();
        // Segments and marks are added in step, so index i in both lists means the same part. A
        // mark is a child of its segment and goes out of sight with it; it starts inactive because
        // it has no sprite yet.
        for (var i = 0; i < ScreenLayouts.ProgressSegments; i++)
        {
            var segment = Image(row, $"Part {i + 1}", "ui/progress_segment", new Vector2(70, 44));
            segments.Add(segment);
            var mark = Image(segment.GameObject, "Mark", null, new Vector2(40, 40), keepAspect: true);
            mark.GameObject.SetActive(false);
            marks.Add(mark);
        }

        var current = Image(bar, "Current Level", "ui/level_button_selected", s_badge, Anchor.Left, offset: new Vector2(31, 0));
        var currentText = Value(current.GameObject, "Number", "1", TextStyle.Heading.WithSize(60), new Vector2(118, 80), offset: new Vector2(0, -4));
        var next = Image(bar, "Next Level", "ui/level_button", s_badge, Anchor.Right, offset: new Vector2(31, 0));
        var nextText = Value(next.GameObject, "Number", "2", TextStyle.Heading.WithSize(60), new Vector2(118, 80), offset: new Vector2(0, -4));
        // Shares the right end with the next-level badge: both centres lie 90 from the edge (40 +
        // 50 here, 31 + 59 there). It starts hidden so that the two do not overlap.
        var finish = Image(bar, "Finish", "ui/star", new Vector2(100, 100), Anchor.Right, offset: new Vector2(40, 0), keepAspect: true);
        finish.GameObject.SetActive(false);
        var group = Decoration(bar);
        // The order of PartColors must match HUDLevelPartState: normal, correct, wrong. The level
        // texts go in as current, then next.
        return screen.Root.AddComponent(new UIGroup_InGameHUD
        {
            _introRaycastBlockTime = 0f,
            _initialUIControls = [group],
            _imgParts = segments,
            _imgMarks = marks,
            _sprCorrect = canvas.World.Sprites.Get("ui/check"),
            _sprWrong = canvas.World.Sprites.Get("ui/cross"),
            _colors = [.. ScreenLayouts.PartColors],
            _levelIndexTexts = [currentText, nextText],
            _goNextLevel = next.GameObject,
            _goFinish = finish.GameObject,
        });
    }
}
