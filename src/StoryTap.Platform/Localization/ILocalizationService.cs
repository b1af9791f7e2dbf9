namespace StoryTap.Platform.Localization;

/// <summary>Translated texts and localised fonts by term, for the current language. Main thread only.</summary>
/// <remarks>A term with no translation in the current language gives null: callers keep what they showed before.</remarks>
public interface ILocalizationService
{
    /// <summary>The language code in use ("en", "es"); setting an unknown code is ignored.</summary>
    string CurrentLanguage { get; set; }

    /// <summary>The language codes that have translations, in order.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>The translation of <paramref name="term"/> in the current language, or null.</summary>
    /// <param name="term">The term.</param>
    /// <param name="fixForRightToLeft">Reorder right-to-left text for display.</param>
    /// <param name="ignoreRightToLeftNumbers">Leave digits in right-to-left text as written.</param>
    /// <param name="applyParameters">Replace "{[NAME]}" parameters.</param>
    string? GetTranslation(string term, bool fixForRightToLeft = true, bool ignoreRightToLeftNumbers = true, bool applyParameters = false);

    /// <summary>The name of the font asset that <paramref name="term"/> names in the current language, or null.</summary>
    string? GetTranslatedFont(string term);
}
