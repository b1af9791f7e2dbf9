namespace StoryTap.Services;

/// <summary>The translations of one language: texts by term and font asset names by term.</summary>
public sealed class LocalizationLanguage(string code, string name, bool rightToLeft, IReadOnlyDictionary<string, string> terms, IReadOnlyDictionary<string, string> fonts)
{
    /// <summary>The language code, which is also the file name ("en" for translations/en.json).</summary>
    public string Code { get; } = code;

    /// <summary>The language's own name, for a language menu ("Español").</summary>
    public string Name { get; } = name;

    public bool RightToLeft { get; } = rightToLeft;

    public IReadOnlyDictionary<string, string> Terms { get; } = terms;

    public IReadOnlyDictionary<string, string> Fonts { get; } = fonts;
}
