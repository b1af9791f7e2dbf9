using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Settings;

namespace StoryTap.Services;

/// <summary>
/// The language the player sees: the stored choice (settings, or <c>--language</c>) applied to the translations, and
/// one world-wide event that translated labels follow when it changes.
/// </summary>
public static class GameLanguage
{
    private static readonly WorldLocal<Action?> s_changed = new();

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? Changed
    {
        add => s_changed.Value += value;
        remove => s_changed.Value -= value;
    }

    /// <summary>Applies the stored language; an unknown stored code is dropped with a warning and English stays.</summary>
    public static void Apply(World world)
    {
        if (world.Services.Get<ILocalizationService>() is not { } translations)
        {
            return;
        }

        var settings = PlayerSettings.Of(world);
        var wanted = settings.Language;
        if (wanted.Length > 0 && !translations.Languages.Contains(wanted))
        {
            world.Logger.Write(LogLevel.Warning, $"GameLanguage: no translations for the stored language '{wanted}'; using {translations.CurrentLanguage}.");
            settings.Language = "";
            return;
        }

        if (wanted.Length > 0 && translations.CurrentLanguage != wanted)
        {
            translations.CurrentLanguage = wanted;
            s_changed.Value?.Invoke();
        }
    }

    /// <summary>Stores and applies a language code; false when no translations have it.</summary>
    public static bool Set(World world, string code)
    {
        if (world.Services.Get<ILocalizationService>() is not { } translations || !translations.Languages.Contains(code))
        {
            return false;
        }

        PlayerSettings.Of(world).Language = code;
        Apply(world);
        return true;
    }

    /// <summary>The language after the current one, in the translations' order, round to the first.</summary>
    /// <remarks>Call it only on translations that have at least one language.</remarks>
    public static string Next(ILocalizationService translations)
    {
        var languages = translations.Languages;
        var at = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            if (languages[i] == translations.CurrentLanguage)
            {
                at = i;
                break;
            }
        }

        return languages[(at + 1) % languages.Count];
    }

    /// <summary>The text of <paramref name="term"/> now, or <paramref name="fallback"/> when it has none.</summary>
    public static string Text(World world, string term, string fallback) =>
        world.Services.Get<ILocalizationService>()?.GetTranslation(term) ?? fallback;
}
