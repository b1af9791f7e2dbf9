using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>
/// Keeps a label showing the translation of <see cref="term"/> in the current language, also after a language switch.
/// </summary>
/// <remarks>
/// The language is compared once per frame (a string reference check), so a switch shows on every screen at the next
/// frame without each screen listening for it. A term with no translation leaves the label as it is. The kit's labels
/// shrink a line to fit (<see cref="TextLabel.shrinkToFit"/>), so a longer language fits the same button.
/// </remarks>
public sealed class LocalizedText : Component
{
    public string term = string.Empty;

    /// <summary>The label to write; the one on this object when left empty.</summary>
    public TextLabel? label;

    private string? _shownLanguage;

    /// <summary>The translation of <paramref name="term"/> in <paramref name="world"/>'s language, or null.</summary>
    public static string? Translate(World world, string term) =>
        world.Services.Get<ILocalizationService>()?.GetTranslation(term);

    /// <summary>Writes the current translation now.</summary>
    public void Refresh()
    {
        var localization = World.Services.Get<ILocalizationService>();
        _shownLanguage = localization?.CurrentLanguage;
        if ((label ??= GetComponent<TextLabel>()) is { } target && localization?.GetTranslation(term) is { } text)
        {
            target.Text = text;
        }
    }

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(World.Services.Get<ILocalizationService>()?.CurrentLanguage, _shownLanguage))
        {
            Refresh();
        }
    }
}
