using System.Numerics;
using StoryTap.Content.Validation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Shell;

/// <summary>
/// Stands in for a level whose file has errors, so the player is never left on a blank level. In normal play it logs
/// every finding and goes back to the main menu; in test mode (a designer trying a level) it shows the findings on
/// screen until tapped, then goes back to the menu.
/// </summary>
public sealed class LevelRefusal : Component
{
    /// <summary>Sort order of the findings panel: over the screens, which stay closed behind it.</summary>
    public const int CanvasOrder = 50;

    public const string Title = "This level cannot be played";

    public int LevelIndex;

    public IReadOnlyList<ContentFinding> Findings = [];

    private bool _left;

    /// <summary>The panel's text under its title: one paragraph per finding, and how to go on.</summary>
    public string FindingLines =>
        $"{string.Join("\n\n", Findings.Select(f => f.ToString()))}\n\nFix the file and start the level again.\nTap to return to the menu.";

    protected override void Start()
    {
        foreach (var finding in Findings)
        {
            Log.Error(finding.ToString());
        }

        Log.Error($"level {LevelIndex + 1} has {Findings.Count} error(s) and is not played; back to the main menu");
        if (GameController.Instance is not { _isTestMode: true })
        {
            Leave();
            return;
        }

        UIManager.Instance?.UIGroup_InGameHUD?.GameObject.SetActive(false);
        GameObject.AddComponent(new Canvas { sortingOrder = CanvasOrder });
        var panel = new GameObject("Panel", GameObject);
        panel.AddComponent(RectTransform.Stretched());
        panel.AddComponent(new Image { color = Color.FromHex("#1E1830F0"), raycastTarget = true });
        panel.AddComponent(new ClickForwarder { target = this });
        var title = new GameObject("Title", panel);
        title.AddComponent(RectTransform.FromTopLeft(new Vector2(540, 150), new Vector2(980, 120)));
        title.AddComponent(new TextLabel { text = $"{Title}\nlevel {LevelIndex + 1}", fontSize = 56, color = Palette.Gold, raycastTarget = false });
        var text = new GameObject("Findings", panel);
        text.AddComponent(RectTransform.FromTopLeft(new Vector2(540, 1000), new Vector2(980, 1500)));
        text.AddComponent(new TextLabel { text = FindingLines, fontSize = 32, color = Color.White, alignment = TextAlignment.TopLeft, raycastTarget = false });
    }

    private void Leave()
    {
        if (_left)
        {
            return;
        }

        _left = true;
        GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
    }

    /// <summary>Passes a tap on the panel to the refusal on the level's root.</summary>
    private sealed class ClickForwarder : Component, IPointerClickHandler
    {
        public LevelRefusal? target;

        public void OnPointerClick(PointerEventData eventData) => target?.Leave();
    }
}
