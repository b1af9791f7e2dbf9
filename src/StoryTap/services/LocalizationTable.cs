using StoryTap.Platform.Localization;

namespace StoryTap.Services;

/// <summary>The game's localisation service: one <see cref="LocalizationLanguage"/> per language, read from content.</summary>
/// <remarks>
/// No language of the content is written right to left, so the right-to-left fix-up is a no-op: a language flagged
/// right to left would need its text reordered here before display. Parameters ("{[NAME]}") are not used by any
/// text yet and are left in place.
/// </remarks>
public sealed class LocalizationTable : ILocalizationService
{
    public const string DefaultLanguage = "en";

    private readonly List<LocalizationLanguage> _languages = [];
    private readonly List<string> _codes = [];
    private LocalizationLanguage? _current;
    private bool _chosen;

    public IReadOnlyList<string> Languages => _codes;

    public string CurrentLanguage
    {
        get => _current?.Code ?? "";
        set
        {
            if (Find(value) is { } language)
            {
                _current = language;
                _chosen = true;
            }
        }
    }

    /// <summary>Adds (or replaces) a language; the first one added, or <see cref="DefaultLanguage"/>, is current and listed first.</summary>
    public void Add(LocalizationLanguage language)
    {
        var index = _codes.IndexOf(language.Code);
        if (index >= 0)
        {
            _languages[index] = language;
            if (_current?.Code == language.Code)
            {
                _current = language;
            }
        }
        else if (language.Code == DefaultLanguage)
        {
            // English leads the list (menus and the translators' sheet show it first), the others keep their order.
            _languages.Insert(0, language);
            _codes.Insert(0, language.Code);
        }
        else
        {
            _languages.Add(language);
            _codes.Add(language.Code);
        }

        // English is the starting language when there is one, unless a language has been chosen already.
        if (_current is null || (language.Code == DefaultLanguage && !_chosen))
        {
            _current = language;
        }
    }

    public LocalizationLanguage? Find(string code)
    {
        foreach (var language in _languages)
        {
            if (string.Equals(language.Code, code, StringComparison.Ordinal))
            {
                return language;
            }
        }

        return null;
    }

    public string? GetTranslation(string term, bool fixForRightToLeft = true, bool ignoreRightToLeftNumbers = true, bool applyParameters = false) =>
        _current is not null && _current.Terms.TryGetValue(term, out var text) ? text : null;

    public string? GetTranslatedFont(string term) =>
        _current is not null && _current.Fonts.TryGetValue(term, out var font) ? font : null;
}
