using System.Globalization;
using StoryTap.Content.Levels;
using StoryTap.Content.Validation;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.UI;
using StoryTap.Shell;

namespace StoryTap.Content.Preview;

/// <summary>
/// Runs <see cref="PartLevelPreview"/>: boots the game, starts the level, and keeps the panel's lines up to date: the
/// findings of the last read, the current part's choices, and the paths played out of all the level has.
/// </summary>
public sealed class PartPreviewPanel : Component
{
    public string path = "";
    public string shownAs = "";
    public int levelIndex;
    public TextLabel? choicesLabel;
    public TextLabel? statusLabel;

    private readonly HashSet<string> _played = new(StringComparer.Ordinal);
    private readonly List<string> _steps = [];
    private IReadOnlyList<LevelPath> _paths = [];
    private LevelPartController? _offering;
    private bool _started;

    /// <summary>What the last read of the file found, in file order.</summary>
    public IReadOnlyList<ContentFinding> Findings { get; private set; } = [];

    /// <summary>How many of the level's endings (a winning path, or a wrong choice left to its countdown) have been played.</summary>
    public int EndingsPlayed => _played.Count;

    public int EndingCount => _paths.Count(p => p.Restart is null or PathRestart.None);

    /// <summary>Reads the file again, shows its findings and, when it has no errors, plays the level from its start.</summary>
    public void Reload()
    {
        Read();
        if (Findings.Any(f => f.IsError) || GameController.Instance is not { } controller)
        {
            return;
        }

        _steps.Clear();
        if (controller.SceneState == GameSceneState.Level)
        {
            controller.RestartLastLevel();
        }
        else
        {
            controller.LoadLevel(levelIndex, 0);
        }
    }

    protected override void Start()
    {
        Read();
        World.Scenes.LoadAdditive(ResidentScene.Name);
    }

    protected override void Update()
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        if (!_started && controller.SceneState == GameSceneState.MainMenu)
        {
            // The main menu is up once the game has booted: go straight to the level.
            _started = true;
            Reload();
        }

        if (World.Services.Get<IKeyboard>() is { } keys && keys.WasPressed(Key.R))
        {
            Reload();
        }

        Follow(World.Scenes.Get(GameController.GetSceneNameForLevel(levelIndex))?.FindComponent<LevelController>());
    }

    /// <summary>Notes each choice as the level takes it and shows what the part on offer holds.</summary>
    private void Follow(LevelController? level)
    {
        var offering = level?.LevelParts.FirstOrDefault(p => p.State == LevelControllerState.IdleUpdate);
        if (_offering is { } previous && offering != previous && previous.State == LevelControllerState.DecisionUpdate)
        {
            var decision = previous._decisions[previous.SelectedDecisionIndex];
            _steps.Add(decision.UIIcon?.Name ?? "");
            if (!decision.IsCorrect || previous.Index == level!.LevelParts.Count - 1)
            {
                MarkPlayed(decision.IsCorrect);
            }
        }

        _offering = offering;
        if (choicesLabel is not null)
        {
            choicesLabel.Text = offering is null
                ? "waiting for the next choice"
                : $"Part {(offering.Index + 1).ToString(CultureInfo.InvariantCulture)}: " + string.Join("  ·  ", offering._decisions.Select((d, i) =>
                    $"{(i + 1).ToString(CultureInfo.InvariantCulture)} {Short(d.UIIcon?.Name)} {(d.IsCorrect ? "right" : "wrong")}{(d.NeedsToWatchAd ? " (video)" : "")}"));
        }

        Status();
    }

    /// <summary>A path ends at a wrong choice (its game over) or at the last right one; the same choices count once.</summary>
    private void MarkPlayed(bool won)
    {
        var played = string.Join(" ", _steps);
        foreach (var path in _paths.Where(p => (won ? p.Restart is null : p.Restart == PathRestart.None) && string.Join(" ", p.Steps.Select(s => s.Choice)) == played))
        {
            _played.Add(path.ToString());
        }

        // A restart replays from the failed part: the steps before it still stand.
        if (!won && _steps.Count > 0)
        {
            _steps.RemoveAt(_steps.Count - 1);
        }
    }

    private void Read()
    {
        var file = LevelFile.Read(World, path, shownAs);
        Findings = file.Check(LevelCheckContext.Of(World));
        _paths = Findings.Any(f => f.IsError) ? [] : LevelPaths.For(file);
        Status();
    }

    private void Status()
    {
        if (statusLabel is null)
        {
            return;
        }

        var errors = Findings.Count(f => f.IsError);
        statusLabel.Text = Findings.Count == 0
            ? $"no findings · endings played {EndingsPlayed.ToString(CultureInfo.InvariantCulture)} of {EndingCount.ToString(CultureInfo.InvariantCulture)} (each winning path, each wrong choice)"
            : $"{errors.ToString(CultureInfo.InvariantCulture)} error(s): {Findings[0]}{(Findings.Count > 1 ? $" (+{(Findings.Count - 1).ToString(CultureInfo.InvariantCulture)} more; storytap validate lists them)" : "")}";
    }

    private static string Short(string? sprite) => sprite is null ? "?" : sprite[(sprite.LastIndexOf('/') + 1)..].Replace("icon_", "", StringComparison.Ordinal);
}
