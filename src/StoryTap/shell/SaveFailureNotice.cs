using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.UI;
using StoryTap.UI.Kit;

namespace StoryTap.Shell;

/// <summary>
/// Tells the player once per run, with the top toaster, that the game cannot save: when the save file (the owned
/// items) or the preferences (the coins, the no-ads purchase) could not be written. The stores keep retrying; the
/// log has the cause.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    /// <summary>The notice in English, shown when the translations lack <see cref="Term"/>.</summary>
    public const string Text = "The game cannot save";

    public const string Term = "UI_CannotSave";

    private bool _shown;

    public bool Shown => _shown;

    protected override void Update()
    {
        if (_shown || !(SaveFile.HasUnsavedChanges || World.Preferences.SaveFailing))
        {
            return;
        }

        if (UIManager.Instance?.UIToaster_Top is not { } toaster)
        {
            return;
        }

        _shown = true;
        Log.Warning("The game cannot save; the player was told (see the errors above for the cause)");
        toaster.Show(LocalizedText.Translate(World, Term) ?? Text);
    }
}
