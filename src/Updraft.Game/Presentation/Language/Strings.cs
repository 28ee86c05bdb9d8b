using System.Globalization;
using Updraft.Engine.Core;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Every text a player reads, by id, in the chosen language: one table per language
/// (<see cref="StringsEnglish"/> and its siblings). An id missing from a table reads as the English
/// text, and one missing from English as the id itself, so a gap shows up on screen instead of
/// crashing. Numbers, money and ranks are written the language's way too.
/// </summary>
public static class Strings
{
    // Its static state is put back at the game's reset point.
    static Strings() => ResetRegistry.Register(typeof(Strings), ResetStatics);

    private static Language current = Language.English;

    /// <summary>Raised after the language changed, so screens built earlier can write their texts again.</summary>
    public static event Action? Changed;

    /// <summary>The language texts are read in now.</summary>
    public static Language Current
    {
        get => current;
        set
        {
            if (current == value) return;
            current = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The table of a language.</summary>
    public static IReadOnlyDictionary<string, string> Table(Language language) => language switch
    {
        Language.French => StringsFrench.Table,
        Language.German => StringsGerman.Table,
        Language.Spanish => StringsSpanish.Table,
        Language.Japanese => StringsJapanese.Table,
        _ => StringsEnglish.Table,
    };

    /// <summary>The text of <paramref name="id"/> in the current language.</summary>
    public static string Get(string id) => Get(current, id);

    /// <summary>The text of <paramref name="id"/> in <paramref name="language"/>.</summary>
    public static string Get(Language language, string id)
    {
        if (Table(language).TryGetValue(id, out var s)) return s;
        return StringsEnglish.Table.TryGetValue(id, out var en) ? en : id;
    }

    private static Dictionary<string, string>? idOfEnglish;

    /// <summary>The id of a fixed English text, or null when the tables have no such text.</summary>
    public static string? IdOfEnglish(string? english)
    {
        if (string.IsNullOrEmpty(english)) return null;
        if (idOfEnglish == null)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (id, text) in StringsEnglish.Table)
                if (!text.Contains('{') && !map.ContainsKey(text)) map[text] = id;
            idOfEnglish = map;
        }
        return idOfEnglish.TryGetValue(english, out var found) ? found : null;
    }

    /// <summary>
    /// A fixed English text in the current language (the English text itself when the tables do not know
    /// it), for captions that code holds in English: tab titles, the publisher's placeholders.
    /// </summary>
    public static string Tr(string english)
    {
        if (current == Language.English) return english;
        var id = IdOfEnglish(english);
        if (id != null) return Get(id);
        // A message made from a template with one blank (a file name, a reason): the blank is kept.
        foreach (var (prefix, suffix, templateId) in Templates())
        {
            if (english.Length < prefix.Length + suffix.Length || !english.StartsWith(prefix, StringComparison.Ordinal)
                || !english.EndsWith(suffix, StringComparison.Ordinal)) continue;
            string blank = english.Substring(prefix.Length, english.Length - prefix.Length - suffix.Length);
            return string.Format(Culture, Get(templateId), blank);
        }
        return english;
    }

    private static List<(string Prefix, string Suffix, string Id)>? templates;

    // English texts with one blank and a long fixed start, the only ones a whole message can be matched against safely.
    private static List<(string Prefix, string Suffix, string Id)> Templates()
    {
        if (templates != null) return templates;
        var list = new List<(string, string, string)>();
        foreach (var (id, text) in StringsEnglish.Table)
        {
            int at = text.IndexOf("{0}", StringComparison.Ordinal);
            if (at < 12 || text.IndexOf('{', at + 3) >= 0) continue;
            list.Add((text[..at], text[(at + 3)..], id));
        }
        return templates = list;
    }

    /// <summary>The text of <paramref name="id"/> with its {0}, {1}… filled in, numbers written the language's way.</summary>
    public static string Format(string id, params object[] args) => string.Format(Culture, Get(id), args);

    /// <summary>The culture whose digit grouping and decimal mark the current language uses.</summary>
    public static CultureInfo Culture => CultureOf(current);

    /// <summary>The culture of a language's numbers.</summary>
    public static CultureInfo CultureOf(Language language) =>
        (uint)language < (uint)cultures.Length ? cultures[(int)language] : LookUpCulture(language);

    // Looked up once per language: each look-up by name builds a key, and screens ask every frame.
    private static readonly CultureInfo[] cultures = Enum.GetValues<Language>().Select(LookUpCulture).ToArray();

    private static CultureInfo LookUpCulture(Language language) => CultureInfo.GetCultureInfo(language switch
    {
        Language.French => "fr-FR",
        Language.German => "de-DE",
        Language.Spanish => "es-ES",
        Language.Japanese => "ja-JP",
        _ => "en-US",
    });

    /// <summary>A whole number with the language's digit grouping: 12,345 · 12 345 · 12.345.</summary>
    public static string Number(long value) => Number(current, value);

    /// <summary>A whole number with a language's digit grouping.</summary>
    public static string Number(Language language, long value) => value.ToString("N0", CultureOf(language));

    /// <summary>A whole number of money with a language's grouping.</summary>
    public static string Number(Language language, ulong value) => value.ToString("N0", CultureOf(language));

    /// <summary>
    /// An amount of the game's money: its own coin sign "$" beside the amount, never the player's real
    /// currency, with the language's digit grouping ("$12,345", "12 345 $").
    /// </summary>
    public static string Money(ulong amount) => Money(current, amount);

    /// <summary>An amount of the game's money in a language.</summary>
    public static string Money(Language language, ulong amount) =>
        string.Format(CultureOf(language), Get(language, "money.format"), Number(language, amount));

    // ---- written into a buffer ------------------------------------------------------------------
    // The same texts as the ones above, written into characters a text keeps, so an amount that changes
    // during a race builds no string.

    /// <summary>Longest whole number or amount of money any language writes.</summary>
    public const int NumberRoom = 40;

    /// <summary>Writes <paramref name="value"/> as <see cref="Number(Language, long)"/> does; the characters written.</summary>
    public static int WriteNumber(Span<char> into, Language language, long value) =>
        value.TryFormat(into, out int n, "N0", CultureOf(language)) ? n : throw TooSmall();

    /// <summary>Writes <paramref name="value"/> as <see cref="Number(Language, ulong)"/> does; the characters written.</summary>
    public static int WriteNumber(Span<char> into, Language language, ulong value) =>
        value.TryFormat(into, out int n, "N0", CultureOf(language)) ? n : throw TooSmall();

    /// <summary>Writes an amount of money as <see cref="Money(ulong)"/> does, in the current language; the characters written.</summary>
    public static int WriteMoney(Span<char> into, ulong amount) => WriteMoney(into, current, amount);

    /// <summary>Writes an amount of money as <see cref="Money(Language, ulong)"/> does; the characters written.</summary>
    public static int WriteMoney(Span<char> into, Language language, ulong amount)
    {
        Span<char> number = stackalloc char[NumberRoom];
        int n = WriteNumber(number, language, amount);
        return Fill(into, CultureOf(language), Get(language, "money.format"), number[..n], default);
    }

    /// <summary>
    /// Writes the text <paramref name="id"/> with its blanks {0} and {1} filled, as <see cref="Format"/>
    /// does with texts for arguments (a number is written first with <see cref="WriteNumber(Span{char}, Language, long)"/>); the characters written.
    /// </summary>
    public static int WriteFormat(Span<char> into, string id, ReadOnlySpan<char> arg0, ReadOnlySpan<char> arg1 = default) =>
        Fill(into, Culture, Get(id), arg0, arg1);

    // string.Format's reading of a text whose blanks are plain {0} and {1} and whose braces are doubled;
    // any other blank goes through string.Format itself, so the text always reads the same.
    private static int Fill(Span<char> into, CultureInfo culture, string template, ReadOnlySpan<char> arg0, ReadOnlySpan<char> arg1)
    {
        int w = 0;
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            if (c is '{' or '}')
            {
                if (i + 1 < template.Length && template[i + 1] == c)
                {
                    Put(into, ref w, c);
                    i++;
                    continue;
                }
                if (c == '{' && i + 2 < template.Length && template[i + 2] == '}' && template[i + 1] is '0' or '1')
                {
                    var arg = template[i + 1] == '0' ? arg0 : arg1;
                    if (!arg.TryCopyTo(into[w..])) throw TooSmall();
                    w += arg.Length;
                    i += 2;
                    continue;
                }
                string made = string.Format(culture, template, arg0.ToString(), arg1.ToString());
                return made.AsSpan().TryCopyTo(into) ? made.Length : throw TooSmall();
            }
            Put(into, ref w, c);
        }
        return w;
    }

    private static void Put(Span<char> into, ref int w, char c)
    {
        if (w >= into.Length) throw TooSmall();
        into[w++] = c;
    }

    private static ArgumentException TooSmall() => new("The buffer is too small for the text.");

    /// <summary>A race rank: "1st", "1er", "1.", "1º", "1位".</summary>
    public static string Rank(int rank) => Rank(current, rank);

    // Ranks of a race, made once per language: a rank change during a race then allocates nothing.
    private static readonly string?[][] rankCache = Enum.GetValues<Language>().Select(_ => new string?[17]).ToArray();

    /// <summary>A race rank in a language.</summary>
    public static string Rank(Language language, int rank)
    {
        if (rank is >= 1 and <= 16 && (int)language >= 0 && (int)language < rankCache.Length)
            return rankCache[(int)language][rank] ??= MakeRank(language, rank);
        return MakeRank(language, rank);
    }

    private static string MakeRank(Language language, int rank)
    {
        string n = rank.ToString(CultureInfo.InvariantCulture);
        switch (language)
        {
            case Language.French: return rank == 1 ? n + "er" : n + "e";
            case Language.German: return n + ".";
            case Language.Spanish: return n + "º";
            case Language.Japanese: return n + "位";
            default:
                int tens = rank % 100;
                string suffix = tens is >= 11 and <= 13 ? "th" : (rank % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
                return n + suffix;
        }
    }

    /// <summary>The language a system locale name asks for ("fr_FR.UTF-8", "de-AT", "ja"); English for any other.</summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Language.English;
        string code = locale.Trim().ToLowerInvariant();
        if (code.Length >= 2) code = code[..2];
        return code switch
        {
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            "ja" => Language.Japanese,
            _ => Language.English,
        };
    }

    /// <summary>Back to English with no listeners (tests).</summary>
    public static void ResetStatics()
    {
        current = Language.English;
        Changed = null;
        // Rebuilt from the fixed tables when next needed.
        templates = null;
    }
}
