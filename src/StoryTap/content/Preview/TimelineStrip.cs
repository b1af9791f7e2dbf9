using System.Globalization;
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Timeline;
using StoryTap.UI.Kit;

namespace StoryTap.Content.Preview;

/// <summary>
/// The preview's timeline strip: one row per track with its clips as labelled blocks, a ruler, the playhead and the
/// time. A press or drag on the clip area scrubs the preview there.
/// </summary>
/// <remarks>Coordinates are canvas pixels from the strip's top-left corner; the strip spans the canvas width.</remarks>
public sealed class TimelineStrip : Component, IPointerDownHandler, IDragHandler
{
    public const float Width = 1080f;
    public const float HeaderHeight = 112f;
    public const float RulerHeight = 30f;
    public const float RowHeight = 24f;
    public const float RowGap = 3f;
    public const float BottomPadding = 14f;
    public const float AreaLeft = 200f;
    public const float AreaRight = 1060f;

    public static readonly Color Panel = Color.FromHex("#1F1830EE");
    public static readonly Color RowBand = Color.FromHex("#2B2340");
    public static readonly Color Muted = Color.FromHex("#B9AFCF");
    public static readonly Color Playhead = Color.FromHex("#FFD84D");

    public LevelPreview? preview;

    private GameObject? _content;
    private RectTransform? _playhead;
    private TextLabel? _time;
    private double _duration;
    private float _top;

    /// <summary>Height of a strip showing <paramref name="trackCount"/> tracks.</summary>
    public static float HeightFor(int trackCount) => HeaderHeight + RulerHeight + (trackCount * (RowHeight + RowGap)) + BottomPadding;

    /// <summary>The strip's top edge on the canvas (set once it is placed).</summary>
    public float Top => _top;

    /// <summary>The time under a canvas x coordinate, clamped to the timeline.</summary>
    public double TimeAt(float canvasX) =>
        Math.Clamp((canvasX - AreaLeft) / (AreaRight - AreaLeft), 0f, 1f) * _duration;

    /// <summary>The canvas x coordinate of <paramref name="time"/>.</summary>
    public float XOf(double time) => AreaLeft + (float)(_duration <= 0 ? 0 : Math.Clamp(time / _duration, 0, 1) * (AreaRight - AreaLeft));

    /// <summary>The canvas point at the middle of row <paramref name="row"/> at <paramref name="time"/>, for taps.</summary>
    public Vector2 PointAt(double time, int row = 0) =>
        new(XOf(time), _top + HeaderHeight + RulerHeight + (row * (RowHeight + RowGap)) + (RowHeight / 2f));

    /// <summary>Rebuilds the rows for <paramref name="timeline"/> (after a reload the clips may have changed).</summary>
    public void Show(TimelineAsset timeline, float top)
    {
        _content?.Destroy();
        _top = top;
        _duration = timeline.Duration;
        var height = PreviewScene.CanvasHeight - top;
        var content = MockupUi.Rect(GameObject, "Rows", new Vector2(Width / 2f, height / 2f), new Vector2(Width, height));
        _content = content;
        var rowsTop = HeaderHeight + RulerHeight;
        var tracks = timeline.Tracks;
        var rowsHeight = (tracks.Count * (RowHeight + RowGap)) - RowGap;

        for (var second = 0; second <= (int)_duration; second++)
        {
            var major = second % 5 == 0;
            MockupUi.Image(content, $"Tick {second}", null, new Vector2(XOf(second), rowsTop - (major ? 9 : 5)), new Vector2(2, major ? 18 : 10), major ? Muted : Muted.WithAlpha(0.5f));
            if (major)
            {
                MockupUi.Label(content, $"Tick {second} Text", second.ToString(CultureInfo.InvariantCulture), new Vector2(XOf(second) + 22, rowsTop - 15), new Vector2(40, 26), 18, Muted, TextAlignment.Left);
            }
        }

        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var y = rowsTop + (i * (RowHeight + RowGap)) + (RowHeight / 2f);
            MockupUi.Image(content, $"Row {i}", null, new Vector2((AreaLeft + AreaRight) / 2f, y), new Vector2(AreaRight - AreaLeft, RowHeight), RowBand);
            MockupUi.Label(content, $"Row {i} Name", Fit(track.Name, 176, 18), new Vector2(106, y), new Vector2(180, RowHeight), 18, Muted, TextAlignment.Left);
            var color = ColorOf(track);
            foreach (var clip in track.Clips)
            {
                var left = XOf(clip.Start);
                var width = Math.Max(3f, XOf(clip.End) - left - 1f);
                var block = MockupUi.Image(content, $"Clip {clip.DisplayName}", null, new Vector2(left + (width / 2f), y), new Vector2(width, RowHeight - 2), color);
                var text = Fit(LabelOf(clip), width - 6, 16);
                if (text.Length > 0)
                {
                    MockupUi.Label(block.GameObject, "Text", text, new Vector2((width / 2f) + 3, (RowHeight - 2) / 2f), new Vector2(width - 4, RowHeight), 16, Color.White, TextAlignment.Left);
                }
            }
        }

        var head = MockupUi.Image(content, "Playhead", null, new Vector2(AreaLeft, rowsTop + (rowsHeight / 2f) - 6), new Vector2(4, rowsHeight + 12), Playhead);
        _playhead = head.RectTransform;
        MockupUi.Image(head.GameObject, "Knob", null, new Vector2(2, 0), new Vector2(18, 12), Playhead);
        _time = MockupUi.Label(content, "Time", "", new Vector2(190, 40), new Vector2(360, 56), 40, Color.White, TextAlignment.Left);
    }

    /// <summary>Moves the playhead and the time readout to <paramref name="time"/>.</summary>
    public void ShowTime(double time, bool playing)
    {
        if (_playhead is { } head)
        {
            var x = XOf(time);
            var size = head.SizeDelta;
            var y = head.OffsetMin.Y;
            head.OffsetMin = new Vector2(x - 2, y);
            head.OffsetMax = new Vector2(x + 2, y + size.Y);
        }

        if (_time is { } label)
        {
            var mark = playing ? "▶" : "||";
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{mark}  {time:0.00} s <size=-14><color=#B9AFCFFF>/ {_duration:0.00} s</color></size>");
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Scrub(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Scrub(eventData.Position);

    /// <summary>The text of a clip's block: its label, or for unlabelled clips what they show (a caption's term).</summary>
    public static string LabelOf(TimelineClip clip) => clip.DisplayName.Length > 0
        ? clip.DisplayName
        : clip.Asset switch
        {
            RichTextSwitcherClip text => text.template.id ?? "",
            AnimationStateClip state => state.template.stateName,
            SpriteSwapClip swap => swap.template.spriteName,
            _ => "",
        };

    private void Scrub(Vector2 screenPosition)
    {
        preview?.Scrub(TimeAt(screenPosition.X));
    }

    private static Color ColorOf(TrackAsset track) => track switch
    {
        LevelControlTrack => Color.FromHex("#E8435A"),
        RichTextSwitcherTrack => Color.FromHex("#3D8FD9"),
        ActivationTrack => Color.FromHex("#2FA84A"),
        TransformTweenTrack => Color.FromHex("#F5A623"),
        AnimationStateTrack => Color.FromHex("#9B59D0"),
        SpriteSwapTrack => Color.FromHex("#1FB5A8"),
        _ => Color.FromHex("#6E6A80"),
    };

    // Labels do not clip: cut them to what roughly fits the block (DejaVu Sans Bold averages ~0.6 em a character).
    private static string Fit(string text, float width, float fontSize)
    {
        var fits = (int)(width / (fontSize * 0.6f));
        if (fits <= 0)
        {
            return "";
        }

        return text.Length <= fits ? text : fits <= 1 ? "" : text[..(fits - 1)] + "…";
    }
}
