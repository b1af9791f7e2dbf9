/*
 * Draws labelled rectangles over the running game from the live screen rectangles of its UI
 * objects. Awake builds a hidden canvas, and DesignerMode toggles it through Visible. While it
 * shows, LateUpdate measures the decision buttons and thought bubbles anew and passes each
 * rectangle to Place. Guides are pooled: Place takes them by a running index and creates one when
 * the pool runs out, and LateUpdate then switches off those left over.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Designer;

/// <summary>
/// Outlines, on a canvas above the game, the canvas areas that level content must keep clear or fill: the row of
/// decision buttons, each offered slot, and every thought bubble that shows. Each outline carries its name and its
/// rectangle in canvas units (from the top-left, y down, as level files give positions).
/// </summary>
public sealed class DesignerGuides : Component
{
    /// <summary>
    /// DesignerMode sorts its key strip at this value plus one, so the strip stays above the
    /// outlines.
    /// </summary>
    public const int CanvasOrder = 50;

    /// <summary>
    /// The fills have low alpha so that the game stays readable beneath them.
    /// </summary>
    private static readonly Color s_rowColor = new(0.2f, 0.6f, 1f, 0.18f);
    private static readonly Color s_slotColor = new(0.2f, 1f, 0.4f, 0.22f);
    private static readonly Color s_bubbleColor = new(1f, 0.55f, 0.1f, 0.22f);
    private static readonly Color s_lineColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>
    /// Grows to the largest number of outlines needed at once and never shrinks; a position in it
    /// means only "the nth outline of this frame", not a fixed button or bubble.
    /// </summary>
    private readonly List<Guide> _guides = [];
    private GameObject? _canvas;

    /// <summary>The outlines drawn in the last frame: name and screen rectangle (y down).</summary>
    public IReadOnlyList<(string Name, Rect Area)> Shown => [.. _guides.Where(g => g.Root.ActiveSelf).Select(g => (g.Name, g.Area))];

    /// <summary>
    /// The canvas's own active flag is the state; before Awake there is no canvas, so this reads
    /// false and setting it does nothing.
    /// </summary>
    public bool Visible
    {
        get => _canvas?.ActiveSelf == true;
        set => _canvas?.SetActive(value);
    }

    protected override void Awake()
    {
        _canvas = new GameObject("Designer Guides", GameObject);
        _canvas.AddComponent(new Canvas { sortingOrder = CanvasOrder });
        _canvas.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!Visible)
        {
            return;
        }

        var used = 0;
        if (UIManager.Instance?.UIGroupDecisionButtons is { } decisions && decisions.GameObject.ActiveInHierarchy)
        {
            // One snapshot serves the count, the row lookup and the numbering; dead and hidden
            // buttons are left out.
            var slots = decisions.UICtrls_Buttons.Where(b => b.IsAlive && b.GameObject.ActiveInHierarchy).ToList();
            // The row is the parent of the first shown button, so with no button showing there is
            // no row outline either.
            if (slots.Count > 0 && slots[0].GameObject.Parent?.GetComponent<RectTransform>() is { } row)
            {
                Place(used++, "decision buttons", row.GetScreenRect(), s_rowColor);
            }

            var n = 1;
            // Numbers follow the screen from left to right, not the list: buttons at X 600 and 100
            // become choice 2 and choice 1.
            foreach (var slot in slots.OrderBy(s => s.GameObject.GetComponent<RectTransform>()?.GetScreenRect().X ?? 0))
            {
                if (slot.GameObject.GetComponent<RectTransform>() is { } rect)
                {
                    Place(used++, $"choice {n++}", rect.GetScreenRect(), s_slotColor);
                }
            }
        }

        foreach (var scene in World.Scenes.Loaded.Where(s => !s.IsUnloading))
        {
            foreach (var root in scene.Roots)
            {
                foreach (var bubble in root.GetComponentsInChildren<ThinkingBubble>())
                {
                    // The bubble's object is its cloud; the object above it carries the bubble's name from the level file.
                    var name = bubble.GameObject.Parent?.Name ?? bubble.GameObject.Name;
                    if (bubble.IsAnimationShown && bubble.GameObject.GetComponent<RectTransform>() is { } rect)
                    {
                        Place(used++, "bubble " + name, rect.GetScreenRect(), s_bubbleColor);
                    }
                }
            }
        }

        // If the last frame used five guides and this one three, guides 3 and 4 are hidden here;
        // otherwise they would linger at their old places.
        for (var i = used; i < _guides.Count; i++)
        {
            _guides[i].Root.SetActive(false);
        }
    }

    /// <summary>
    /// Indexes must come in sequence from 0, since at most one guide is added per call.
    /// </summary>
    private void Place(int index, string name, Rect area, Color fill)
    {
        if (index == _guides.Count)
        {
            _guides.Add(Guide.Create(_canvas!));
        }

        var guide = _guides[index];
        guide.Root.SetActive(true);
        guide.Name = name;
        guide.Area = area;
        var rect = guide.Root.GetComponent<RectTransform>()!;
        // Areas count y downwards but offsets count it upwards from the top-left anchor, hence the
        // negation: an area at 100,200 sized 300×50 gives a minimum of (100, -250) and a maximum
        // of (400, -200).
        rect.OffsetMin = new Vector2(area.X, -(area.Y + area.Height));
        rect.OffsetMax = new Vector2(area.X + area.Width, -area.Y);
        guide.Fill.color = fill;
        guide.Label.Text = string.Create(CultureInfo.InvariantCulture, $"{name}\n{area.X:0},{area.Y:0}  {area.Width:0}×{area.Height:0}");
    }

    private sealed class Guide
    {
        private const float Line = 4f;

        private Guide(GameObject root, Image fill, TextLabel label)
        {
            Root = root;
            Fill = fill;
            Label = label;
        }

        public GameObject Root { get; }

        public Image Fill { get; }

        public TextLabel Label { get; }

        public string Name { get; set; } = string.Empty;

        public Rect Area { get; set; }

        public static Guide Create(GameObject canvas)
        {
            var root = new GameObject("Guide", canvas);
            // The unit size is only a start; Place sets the real offsets before the guide is first
            // used.
            root.AddComponent(RectTransform.FromTopLeft(Vector2.Zero, Vector2.One));
            // Not a raycast target, like the edges and label, so taps still reach the buttons
            // underneath.
            var fill = root.AddComponent(new Image { raycastTarget = false });

            // Four edges: anchored to the sides, so they follow the guide's size.
            Edge(root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, Line));
            // The offset runs inwards from the top side, so the line stays within the measured
            // area.
            Edge(root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Line), new Vector2(0, 0));
            Edge(root, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(Line, 0));
            Edge(root, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-Line, 0), new Vector2(0, 0));

            var text = new GameObject("Name", root);
            // Hangs from the top side, from 8 to 62 units below it: a strip 54 units high for the
            // name and the rectangle's numbers.
            text.AddComponent(new RectTransform { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0, 1), offsetMin = new Vector2(10, -62), offsetMax = new Vector2(-6, -8) });
            var label = text.AddComponent(new TextLabel { fontSize = 22, color = s_lineColor, alignment = TextAlignment.TopLeft, wordWrap = false, raycastTarget = false });
            return new Guide(root, fill, label);
        }

        private static void Edge(GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
        {
            var edge = new GameObject("Edge", parent);
            edge.AddComponent(new RectTransform { anchorMin = anchorMin, anchorMax = anchorMax, offsetMin = offsetMin, offsetMax = offsetMax });
            edge.AddComponent(new Image { color = s_lineColor, raycastTarget = false });
        }
    }
}
