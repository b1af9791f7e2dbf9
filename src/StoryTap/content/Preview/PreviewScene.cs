using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

using StoryTap.Shell;
using StoryTap.UI.Kit;

namespace StoryTap.Content.Preview;

/// <summary>
/// The designer's preview of a timeline level (`storytap preview LEVEL`): the level's scene as the game builds it, a
/// camera fitted above a timeline strip, and nothing of the game around it (no screens, buttons or level flow).
/// </summary>
/// <remarks>Register it in a world whose <see cref="World.IsGameRunning"/> is false, so the level announces nothing.</remarks>
public static class PreviewScene
{
    public const string Name = "preview";
    public const float CanvasHeight = 1920f;
    public const int CanvasOrder = 100;

    private const float LevelHeight = LevelView.Height;

    public static readonly Color Backdrop = Color.FromHex("#15101F");

    /// <summary>Seconds the playhead starts at, for runs without a keyboard (screenshots).</summary>
    public const string StartAtVariable = "STORYTAP_PREVIEW_AT";

    public const string KeysHelp = "Space play/pause · ←/→ 0.1 s (Shift 1 s) · Home start · 1–9 beats · R reload · drag the strip to scrub";

    /// <summary>Registers the preview scene for <paramref name="level"/>, which must be one <see cref="PreviewLevel.CanOpen"/>.</summary>
    public static void Register(SceneManager scenes, PreviewLevel level, double startAt = 0) => scenes.Register(Name, scene => Build(scene, level, startAt));

    public static LevelPreview Build(Scene scene, PreviewLevel level, double startAt = 0)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Backdrop });
        var canvas = MockupUi.Canvas(scene, "Preview UI", CanvasOrder);

        var stripObject = MockupUi.Rect(canvas, "Timeline Strip", new Vector2(TimelineStrip.Width / 2f, CanvasHeight / 2f), new Vector2(TimelineStrip.Width, CanvasHeight));
        var panel = MockupUi.Image(stripObject, "Panel", null, new Vector2(540, CanvasHeight / 2f), new Vector2(TimelineStrip.Width, CanvasHeight), TimelineStrip.Panel);
        // The whole panel takes presses: a tap anywhere on the strip scrubs to the time under it.
        panel.raycastTarget = true;
        var strip = panel.GameObject.AddComponent(new TimelineStrip());
        var beat = MockupUi.Label(panel.GameObject, "Beat", "", new Vector2(720, 40), new Vector2(680, 56), 30, Color.White, TextAlignment.Right);
        MockupUi.Label(panel.GameObject, "Keys", KeysHelp, new Vector2(540, 88), new Vector2(1040, 32), 20, TimelineStrip.Muted);
        MockupUi.Label(canvas, "Title", $"Preview · {level.ShownAs}", new Vector2(540, 30), new Vector2(1040, 44), 26, TimelineStrip.Muted, TextAlignment.Left);
        var status = MockupUi.Label(canvas, "Status", "", new Vector2(540, 66), new Vector2(1040, 36), 24, TimelineStrip.Playhead, TextAlignment.Left);
        var findings = MockupUi.Label(canvas, "Findings", "", new Vector2(540, 190), new Vector2(1040, 200), 24, Color.FromHex("#FF9AA5"), TextAlignment.TopLeft);

        var preview = scene.CreateObject("Preview").AddComponent(new LevelPreview
        {
            path = level.Path ?? "",
            shownAs = level.ShownAs,
            strip = strip,
            beatLabel = beat,
            statusLabel = status,
            findingsLabel = findings,
            startAt = startAt,
            placed = (root, height) => Place(camera, root, stripObject, panel, height),
        });
        strip.preview = preview;
        return preview;
    }

    // The level keeps its proportions and sits whole above the strip: a wider view, shifted down so its top is the canvas top.
    private static void Place(Camera camera, GameObject level, GameObject stripObject, Image panel, float stripHeight)
    {
        var shown = CanvasHeight - stripHeight;
        var zoom = CanvasHeight / shown;
        FitCanvases(level, 1f / zoom);
        camera.orthographicSize = LevelHeight / 2f * zoom;
        camera.Transform.LocalPosition = new Vector3(0f, (LevelHeight / 2f) - (LevelHeight / 2f * zoom), 0f);
        Resize(stripObject.GetComponent<RectTransform>()!, new Vector2(TimelineStrip.Width / 2f, shown + (stripHeight / 2f)), new Vector2(TimelineStrip.Width, stripHeight));
        Resize(panel.RectTransform!, new Vector2(TimelineStrip.Width / 2f, stripHeight / 2f), new Vector2(TimelineStrip.Width, stripHeight));
    }

    // The level's own canvases (captions) cover the screen; shrink their contents with the world so they keep their
    // place over the art. A root canvas ignores scale, so each of its direct children is scaled about the top centre.
    private static void FitCanvases(GameObject level, float scale)
    {
        foreach (var canvas in level.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            foreach (var child in canvas.GameObject.Children)
            {
                if (child.GetComponent<RectTransform>() is not { } rect)
                {
                    continue;
                }

                var center = rect.GetScreenRect().Center;
                var target = new Vector2((Canvas.Width / 2f) + ((center.X - (Canvas.Width / 2f)) * scale), center.Y * scale);
                // Layout space is y-up: a move down the screen is a negative offset.
                var move = new Vector2(target.X - center.X, center.Y - target.Y);
                rect.OffsetMin += move;
                rect.OffsetMax += move;
                child.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
    }

    private static void Resize(RectTransform rect, Vector2 center, Vector2 size)
    {
        rect.OffsetMin = new Vector2(center.X - (size.X / 2f), -(center.Y + (size.Y / 2f)));
        rect.OffsetMax = new Vector2(center.X + (size.X / 2f), -(center.Y - (size.Y / 2f)));
    }
}
