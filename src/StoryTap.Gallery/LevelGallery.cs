/*
 * Builds a scene around one level file and lets a person, or a list in an environment variable,
 * play through it. Build loads the level, lays out a status line, a choice bar and a hidden end
 * card, and hands them to a ChoiceBar component. From then on the level control drives everything:
 * its events draw or clear buttons and set the status, and a choice goes back to it as a jump to a
 * label. Restarting reloads the scene, so the label to resume at travels through a per-world value
 * that the next Build reads and clears.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Timeline;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The first level file played on its own: the level's scene and timeline from content, and a bare choice bar that
/// listens to the level control, one round button per offered choice, a line naming the last event, and a restart
/// once the level ends. Not the game's decision flow: no screens, coins, adverts or analytics.
/// </summary>
/// <remarks>
/// A game over restarts the failed part the way the game does, by reloading the scene and jumping to the reset label;
/// a success plays the level again from the start. <see cref="ChoicesVariable"/> lets a screenshot run pick choices by
/// itself.
/// </remarks>
public static class LevelGallery
{
    /// <summary>
    /// Restart also uses this name to unload and reload the scene, so it must match the name the
    /// scene is registered under.
    /// </summary>
    public const string Name = "gallery.level";
    public const string LevelFile = "level_001.json";

    /// <summary>Button indexes to tap, one per idle point in order ("1,0,1"), each 1.5 s after the buttons show.</summary>
    public const string ChoicesVariable = "STORYTAP_GALLERY_CHOICES";

    // The label the next build of the scene resumes at, as the game controller hands a part restart over.
    private static readonly WorldLocal<string?> s_resumeAt = new();

    public static void Build(Scene scene)
    {
        var world = scene.World;
        scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Palette.Sky });
        var canvas = MockupUi.Canvas(scene, "Level Gallery UI", sortingOrder: 10);

        var path = GameContent.LevelPath(world, LevelFile);
        // Each step passes null on, so a missing path, an unreadable file and a level without a
        // control all end in the one error branch below.
        var file = path is null ? null : Content.Levels.LevelFile.Read(world, path, ContentPaths.Shown(path, ""));
        var level = file is null ? null : LevelSceneFactory.BuildTimeline(scene, file);
        if (level?.GetComponent<PlayableLevelControl>() is not { } control)
        {
            // With no file there are no findings to list, and only the summary line is logged.
            foreach (var finding in file?.Findings ?? [])
            {
                Log.Error(finding.ToString());
            }

            Log.Error(path is null ? $"{Name}: no content folder is loaded" : $"{Name}: the level did not load; see the errors above");
            MockupUi.Label(canvas, "Error", "The level did not load.\nSee the log.", new Vector2(540, 900), new Vector2(900, 300), 60, Palette.Ink);
            return;
        }

        var bar = MockupUi.Rect(canvas, "Choice Bar", new Vector2(540, 1690), new Vector2(1080, 300));
        MockupUi.Image(canvas, "Status Pill", "ui/toast", new Vector2(540, 1862), new Vector2(760, 96));
        var status = MockupUi.Label(canvas, "Status", "", new Vector2(540, 1862), new Vector2(720, 80), 38, Color.White);

        // Above the hero, so the outcome's pose stays in view behind the card.
        var end = MockupUi.Image(canvas, "End Card", "ui/panel_dark", new Vector2(540, 600), new Vector2(620, 420));
        // Positions inside the card count from its own top-left corner: x 310 is the middle of its
        // 620 width.
        var endTitle = MockupUi.Label(end.GameObject, "Title", "", new Vector2(310, 115), new Vector2(560, 110), 70, Color.White);
        var restart = MockupUi.Image(end.GameObject, "Restart", "ui/button_green", new Vector2(310, 290), new Vector2(420, 168));
        restart.raycastTarget = true;
        MockupUi.Image(restart.GameObject, "Icon", "ui/restart", new Vector2(78, 76), new Vector2(84, 84));
        var restartText = MockupUi.Label(restart.GameObject, "Label", "", new Vector2(250, 76), new Vector2(300, 100), 44, Color.White);
        var restartButton = restart.GameObject.AddComponent(new UIButton());
        // The card is filled in first and then hidden; ShowEnd turns it on when the level ends.
        end.GameObject.SetActive(false);

        // Empty entries are dropped and do not hold a place: "1,,0" gives two choices, for the
        // first and second idle points.
        var choices = Environment.GetEnvironmentVariable(ChoicesVariable) ?? "";
        var listener = canvas.AddComponent(new ChoiceBar
        {
            control = control,
            bar = bar,
            statusLabel = status,
            endCard = end.GameObject,
            endTitle = endTitle,
            restartLabel = restartText,
            resumeAt = s_resumeAt.Get(world) ?? "",
            autoChoices = [.. choices.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)],
        });
        // Cleared only after the component above has taken its copy, so a later load that did not
        // come from a game over starts at the beginning.
        s_resumeAt.Set(world, null);
        restartButton.onClick.AddListener(listener.Restart);
    }

    /// <summary>Shows the offered choices and the level's events; a tap jumps the level to the chosen outcome.</summary>
    private sealed class ChoiceBar : Component
    {
        private const float ButtonSize = 250f;
        private const float AutoChoiceDelay = 1.5f;

        public PlayableLevelControl? control;
        public GameObject? bar;
        public TextLabel? statusLabel;
        public GameObject? endCard;
        public TextLabel? endTitle;
        public TextLabel? restartLabel;
        public string resumeAt = "";
        public string[] autoChoices = [];

        private readonly List<GameObject> _buttons = [];
        /// <summary>
        /// Counts intro events since this scene was built, so it starts again from zero after a
        /// restart, even one that resumes at a later part.
        /// </summary>
        private int _part;
        /// <summary>
        /// Idle points met so far, which is also the index of the next entry in autoChoices.
        /// </summary>
        private int _idlePoints;
        /// <summary>
        /// Label to resume at after a game over; empty means the level plays from the start.
        /// </summary>
        private string _restartAt = "";
        private Routine? _autoChoice;

        /// <summary>
        /// Reached from a tap or from the timed choice. The buttons go first, which also stops a
        /// waiting timed choice, so a tap within the 1.5 s cannot be followed by a second jump.
        /// </summary>
        public void Choose(DesicionDescription choice)
        {
            HideButtons();
            Show($"chose {choice.clipLabel}");
            control?.JumpToLabel(choice.clipLabel);
        }

        /// <summary>Reloads the scene; after a game over the new scene resumes at the failed part's reset label.</summary>
        public void Restart()
        {
            // Must be stored before the load, because Build reads it there. This component goes
            // away with the old scene, so its own field could not carry the label over.
            s_resumeAt.Set(World, _restartAt.Length > 0 ? _restartAt : null);
            var scenes = World.Scenes;
            scenes.Unload(LevelGallery.Name);
            scenes.LoadAdditive(LevelGallery.Name);
        }

        protected override void Start()
        {
            if (control is null)
            {
                return;
            }

            // The handlers are attached before the jump below, so events the jump sets off already
            // reach this component.
            control.OnIntro += OnIntro;
            control.OnDesitions += OnDesitions;
            control.OnResult += OnResult;
            control.OnGameOver += OnGameOver;
            control.OnSuccess += OnSuccess;
            if (resumeAt.Length > 0)
            {
                Show($"restart at {resumeAt}");
                control.JumpToLabel(resumeAt);
            }
        }

        /// <summary>
        /// Mirrors Start, so the control holds no handlers of a destroyed component.
        /// </summary>
        protected override void OnDestroy()
        {
            if (control is null)
            {
                return;
            }

            control.OnIntro -= OnIntro;
            control.OnDesitions -= OnDesitions;
            control.OnResult -= OnResult;
            control.OnGameOver -= OnGameOver;
            control.OnSuccess -= OnSuccess;
        }

        private void OnIntro()
        {
            _part++;
            HideButtons();
            Show($"intro, part {_part.ToString(CultureInfo.InvariantCulture)}");
        }

        private void OnDesitions(IReadOnlyList<DesicionDescription> descriptions)
        {
            // A fresh offer replaces the earlier row and cancels any timed choice made for it.
            HideButtons();
            if (bar is null)
            {
                return;
            }

            // Centres sit 300 apart until the row would pass 1000 in width, then they close up.
            // Three choices give 240, 540 and 840; four give a spacing of 250 and start at 165. An
            // empty list draws nothing.
            var spacing = Math.Min(300f, 1000f / Math.Max(1, descriptions.Count));
            var left = 540f - (spacing * (descriptions.Count - 1) / 2f);
            for (var i = 0; i < descriptions.Count; i++)
            {
                // Declared inside the loop so that each button's handler captures its own choice
                // and not the last one.
                var choice = descriptions[i];
                var disc = MockupUi.Image(bar, $"Choice {i + 1}", "ui/button_choice", new Vector2(left + (i * spacing), 150), new Vector2(ButtonSize, ButtonSize));
                disc.raycastTarget = true;
                MockupUi.Image(disc.GameObject, "Icon", choice.uiIcon?.Name, new Vector2(ButtonSize / 2f, ButtonSize / 2f), new Vector2(180, 180));
                if (choice.playVideo)
                {
                    MockupUi.Image(disc.GameObject, "Video", "ui/video", new Vector2(ButtonSize - 30, 36), new Vector2(84, 84));
                }

                disc.GameObject.AddComponent(new UIButton()).onClick.AddListener(() => Choose(choice));
                _buttons.Add(disc.GameObject);
            }

            Show($"decisions: {string.Join(", ", descriptions.Select(d => d.clipLabel))}");
            // An entry that is not a number, or is outside the offered range, leaves this idle
            // point waiting for a tap. With "1,x,0" the second point waits and the third still
            // takes 0, because the counter below moves on either way.
            if (_idlePoints < autoChoices.Length && int.TryParse(autoChoices[_idlePoints], CultureInfo.InvariantCulture, out var index) && index >= 0 && index < descriptions.Count)
            {
                _autoChoice = StartRoutine(ChooseLater(descriptions[index]));
            }

            _idlePoints++;
        }

        private System.Collections.IEnumerator ChooseLater(DesicionDescription choice)
        {
            // The routine handle is kept in _autoChoice so that HideButtons can end this wait
            // early. When the wait does run out, Choose stops this same routine, which has nothing
            // left to do by then.
            yield return new WaitForSeconds(AutoChoiceDelay);
            Choose(choice);
        }

        private void OnResult(bool isCorrect, bool playVideo)
        {
            var text = isCorrect ? "result: right" : "result: wrong";
            Show(playVideo ? text + " (video)" : text, isCorrect ? Palette.Correct : Palette.Wrong);
        }

        private void OnGameOver(bool canReset, string resetTo)
        {
            // A failed part can be retried only when the event allows a reset and names a label;
            // otherwise the field is emptied and both the status and the button offer a full
            // restart.
            _restartAt = canReset ? resetTo : "";
            Show(_restartAt.Length > 0 ? $"game over (restart at {_restartAt})" : "game over", Palette.Wrong);
            ShowEnd("Game over", _restartAt.Length > 0 ? "Retry part" : "Restart");
        }

        private void OnSuccess()
        {
            // Drops a label left by an earlier game over, so "Play again" goes back to the start.
            _restartAt = "";
            Show("end: success", Palette.Correct);
            ShowEnd("Level done!", "Play again");
        }

        private void ShowEnd(string title, string button)
        {
            if (endTitle is not null)
            {
                endTitle.Text = title;
            }

            if (restartLabel is not null)
            {
                restartLabel.Text = button;
            }

            endCard?.SetActive(true);
        }

        private void HideButtons()
        {
            // Stopping the routine matters as much as removing the buttons: left running, it would
            // jump the level after the offer had passed.
            _autoChoice?.Stop();
            _autoChoice = null;
            foreach (var button in _buttons)
            {
                button.Destroy();
            }

            // Emptied after the loop, so the next call does not destroy the same buttons again.
            _buttons.Clear();
        }

        private void Show(string text, Color? color = null)
        {
            if (statusLabel is not null)
            {
                statusLabel.Text = text;
                // Leaving the colour out resets it to white, so the tint of a result does not
                // carry over to the next message.
                statusLabel.Color = color ?? Color.White;
            }
        }
    }
}
