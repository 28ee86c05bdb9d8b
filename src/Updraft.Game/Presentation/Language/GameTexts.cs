using Updraft.Engine.Input;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Every text the game can show in a language, for the font check: the language's table with its
/// blanks filled by sample numbers, written numbers, money and ranks, the names of the languages and of
/// the keys. A font chain that draws all of them leaves no empty box on any screen.
/// </summary>
public static class GameTexts
{
    /// <summary>Every text of <paramref name="language"/>.</summary>
    public static IEnumerable<string> Of(Language language)
    {
        var culture = Strings.CultureOf(language);
        var samples = new object[] { "Name", 1234567, 42.5, "x", "y", "z" };
        foreach (var id in StringsEnglish.Table.Keys.Concat(Strings.Table(language).Keys).Distinct())
        {
            string raw = Strings.Get(language, id);
            yield return raw;
            string filled;
            try { filled = string.Format(culture, raw, samples); }
            catch (FormatException) { continue; }
            yield return filled;
        }
        yield return Strings.Number(language, 1234567890L);
        yield return Strings.Number(language, -1234567L);
        yield return Strings.Money(language, 9876543210UL);
        yield return 12345.678.ToString("N2", culture);
        for (int r = 1; r <= 8; r++) yield return Strings.Rank(language, r);
        foreach (var l in Enum.GetValues<Language>()) yield return LanguageSettings.OwnName(l);
        foreach (var k in Enum.GetValues<Key>()) yield return KeyNames.Name(k);
        yield return "0123456789%+-×.,:;!?…—$";
    }

    /// <summary>Every text of every language.</summary>
    public static IEnumerable<string> All() => Enum.GetValues<Language>().SelectMany(Of);
}
