using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.UI;

/// <summary>
/// Keeps the label on its object saying <see cref="term"/> in the current language, written into
/// <see cref="format"/> ("{0}" by default) so a term can sit beside glyphs or numbers. Without a translation the label
/// keeps its text.
/// </summary>
public sealed class LocalizedText : Component
{
    public string term = string.Empty;
    public string format = "{0}";

    private bool _subscribed;

    /// <summary>Writes the current translation into the label now.</summary>
    public void Refresh()
    {
        if (GetComponent<TextLabel>() is { } label && term.Length > 0
            && World.Services.Get<Platform.Localization.ILocalizationService>()?.GetTranslation(term) is { } text)
        {
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, text);
        }
    }

    protected override void Awake()
    {
        GameLanguage.Changed += Refresh;
        _subscribed = true;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GameLanguage.Changed -= Refresh;
            _subscribed = false;
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (LocalizedText)base.CloneForInstantiate();
        copy._subscribed = false;
        return copy;
    }
}
