using System.Globalization;
using StoryTap.Parts;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Gallery;

/// <summary>
/// The part-based picnic level (level 2) inside the whole game: boots the resident scene and sends the game
/// controller straight to the level, so the screens, coins, adverts and analytics all run as in play.
/// </summary>
/// <remarks>
/// <see cref="LevelGallery.ChoicesVariable"/> ("1,0,1") picks the button to tap at each part, 1.5 s after the
/// choices show, for a screenshot run without input.
/// </remarks>
public static class PartLevelGallery
{
    public const string Name = "gallery.level2";

    /// <summary>The picnic's level index.</summary>
    public const int LevelIndex = 1;

    public static void Build(Scene scene) =>
        scene.CreateObject("Part Level Gallery").AddComponent(new Starter
        {
            choices = Parse(Environment.GetEnvironmentVariable(LevelGallery.ChoicesVariable)),
        });

    private static List<int> Parse(string? text)
    {
        var choices = new List<int>();
        foreach (var item in (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) && slot >= 0)
            {
                choices.Add(slot);
            }
        }

        return choices;
    }

    /// <summary>Loads the resident scene, then the level once the controller has put up the main menu.</summary>
    private sealed class Starter : Component
    {
        public List<int> choices = [];

        private bool _started;
        private int _nextChoice;
        private float _offeredFor;

        protected override void Start() => World.Scenes.LoadAdditive(ResidentScene.Name);

        protected override void Update()
        {
            if (GameController.Instance is not { } controller)
            {
                return;
            }

            if (!_started)
            {
                if (controller.SceneState != GameSceneState.MainMenu)
                {
                    return;
                }

                _started = true;
                if (controller.MaxLevelIndex < LevelIndex)
                {
                    Log.Error($"{Name}: the content has no level {LevelIndex + 1}");
                    return;
                }

                controller.LoadLevel(LevelIndex, 0);
                return;
            }

            TapChoice();
        }

        private void TapChoice()
        {
            var level = World.Scenes.Get(GameController.GetSceneNameForLevel(LevelIndex))?.FindComponent<LevelController>();
            var part = level?.LevelParts.FirstOrDefault(p => p.State == LevelControllerState.IdleUpdate);
            if (part is null || _nextChoice >= choices.Count || UIManager.Instance?.UIGroupDecisionButtons is not { } buttons)
            {
                _offeredFor = 0f;
                return;
            }

            _offeredFor += Time.DeltaTime;
            var slot = choices[_nextChoice];
            if (_offeredFor >= 1.5f && slot < buttons.UICtrls_Buttons.Count)
            {
                _nextChoice++;
                _offeredFor = 0f;
                part.OnAnyDecisionButtonClick(buttons.UICtrls_Buttons[slot]);
            }
        }
    }
}
