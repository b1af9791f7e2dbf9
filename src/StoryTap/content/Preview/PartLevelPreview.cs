using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.UI.Kit;

namespace StoryTap.Content.Preview;

/// <summary>
/// The designer's preview of a part-based level (`storytap preview LEVEL` on a <c>"form": "parts"</c> file): the
/// whole game, sent straight into the level, with a panel under the progress bar that shows the file's findings, the choices the current
/// part offers (which key picks each, and where it leads) and how many of the level's paths have been played. The
/// game's keys pick the choices (1–4); R reads the file again, shows its findings and restarts the level.
/// </summary>
/// <remarks>Register it in a world where the game is registered (<see cref="ResidentScene.RegisterGame"/>) and running.</remarks>
public static class PartLevelPreview
{
    public const string Name = "preview.parts";
    public const int CanvasOrder = 60;

    public const string KeysHelp = "1–4 choose · R reload and restart · the game-over buttons restart the part";

    public static void Register(SceneManager scenes, PreviewLevel level) => scenes.Register(Name, scene => Build(scene, level));

    public static PartPreviewPanel Build(Scene scene, PreviewLevel level)
    {
        var canvas = MockupUi.Canvas(scene, "Part Preview UI", CanvasOrder);
        var panel = MockupUi.Image(canvas, "Panel", "ui/panel_dark", new Vector2(540, 292), new Vector2(1060, 160), new Color(1f, 1f, 1f, 0.92f));
        MockupUi.Label(panel.GameObject, "Title", $"Preview · {level.ShownAs}", new Vector2(530, 24), new Vector2(1000, 34), 24, TimelineStrip.Muted, TextAlignment.Left);
        var choices = MockupUi.Label(panel.GameObject, "Choices", "", new Vector2(530, 62), new Vector2(1000, 40), 28, Color.White, TextAlignment.Left);
        var status = MockupUi.Label(panel.GameObject, "Status", "", new Vector2(530, 104), new Vector2(1000, 40), 22, TimelineStrip.Playhead, TextAlignment.Left);
        MockupUi.Label(panel.GameObject, "Keys", KeysHelp, new Vector2(530, 140), new Vector2(1000, 28), 20, TimelineStrip.Muted, TextAlignment.Left);
        return scene.CreateObject("Part Preview").AddComponent(new PartPreviewPanel
        {
            path = level.Path ?? "",
            shownAs = level.ShownAs,
            levelIndex = level.Number - 1,
            choicesLabel = choices,
            statusLabel = status,
        });
    }
}
