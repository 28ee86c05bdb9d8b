using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// The player's language, stored under "language" as its two-letter code ("en", "fr", "de", "es",
/// "ja"). At the first start nothing is stored and the system's language is taken (English when the
/// game does not speak it); from then on the options' choice is kept. A language whose letters no
/// font on the system can draw is not used: the game speaks English and says why.
/// </summary>
public static class LanguageSettings
{
    // Its static state is put back at the game's reset point.
    static LanguageSettings() => ResetRegistry.Register(typeof(LanguageSettings), ResetStatics);

    public const string SaveLanguage = "language";

    /// <summary>Whether the host's fonts can draw a language's texts; the host sets it, headless every language can be drawn.</summary>
    public static Func<Language, bool> CanDraw { get; set; } = _ => true;

    /// <summary>Where the system's language is read; tests and the headless runner speak English whatever the machine's language.</summary>
    public static Func<string> SystemLocaleSource { get; set; } = SystemLocale;

    /// <summary>The notice shown when the chosen language had to fall back to English; empty when none.</summary>
    public static string Notice { get; private set; } = "";

    /// <summary>The two-letter code of a language.</summary>
    public static string Code(Language language) => language switch
    {
        Language.French => "fr",
        Language.German => "de",
        Language.Spanish => "es",
        Language.Japanese => "ja",
        _ => "en",
    };

    /// <summary>The language a stored code names, or null for anything else.</summary>
    public static Language? FromCode(string? code)
    {
        foreach (var l in Enum.GetValues<Language>())
            if (string.Equals(Code(l), code?.Trim(), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>The name of a language in itself, as the options list it.</summary>
    public static string OwnName(Language language) => language switch
    {
        Language.French => "Français",
        Language.German => "Deutsch",
        Language.Spanish => "Español",
        Language.Japanese => "日本語",
        _ => "English",
    };

    /// <summary>
    /// Sets <see cref="Strings.Current"/> at start: the stored language, else the system's
    /// (<paramref name="systemLocale"/>, e.g. "fr_FR.UTF-8"; the process's culture when absent).
    /// </summary>
    public static void Apply(string? systemLocale = null)
    {
        string stored = Prefs.HasKey(SaveLanguage) ? Prefs.GetString(SaveLanguage, "") : "";
        if (stored.Length > 0 && FromCode(stored) == null) Log.Warning($"Stored language \"{stored}\" is not one the game speaks; using the system's language");
        Use(Wanted(systemLocale));
    }

    /// <summary>The language <see cref="Apply"/> takes, changing nothing: the stored one, else the system's.</summary>
    public static Language Wanted(string? systemLocale = null)
    {
        string stored = Prefs.HasKey(SaveLanguage) ? Prefs.GetString(SaveLanguage, "") : "";
        return FromCode(stored) ?? Strings.FromLocale(systemLocale ?? SystemLocaleSource());
    }

    /// <summary>The language the texts are shown in for <paramref name="wanted"/>: English when no font can draw it.</summary>
    public static Language Shown(Language wanted) => wanted != Language.English && !CanDraw(wanted) ? Language.English : wanted;

    /// <summary>The options' choice: stores it and switches to it (or to English with a notice when it cannot be drawn).</summary>
    public static void Choose(Language language)
    {
        Prefs.SetString(SaveLanguage, Code(language));
        Use(language);
    }

    /// <summary>The system's language: LC_ALL, LC_MESSAGES or LANG where set, else the process's culture.</summary>
    public static string SystemLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(v) && v != "C" && v != "POSIX") return v;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    public static void ResetStatics()
    {
        CanDraw = _ => true;
        Notice = "";
        SystemLocaleSource = () => "en";
    }

    private static void Use(Language language)
    {
        if (Shown(language) != language)
        {
            Log.Warning($"No font on this system has the letters of {language}; the game's texts are shown in English");
            // The notice is drawn in English with the fonts there are, so it names the language in English too:
            // its own name needs the very letters that are missing.
            Notice = string.Format(CultureInfo.InvariantCulture, Strings.Get(Language.English, "language.nofont"), language.ToString());
            Strings.Current = Language.English;
            return;
        }
        Notice = "";
        Strings.Current = language;
    }
}
