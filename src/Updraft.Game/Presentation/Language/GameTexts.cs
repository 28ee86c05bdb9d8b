using Updraft.Engine.Input;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Every text the game can show in a language, for the font check: the language's table with its
/// blanks filled by sample numbers, written numbers, money and ranks, the names of the languages and of
/// the keys. A font chain that draws all of them leaves no empty box on any screen.
/// </summary>
public static class GameTexts
{
    /// <summary>Every text of <paramref name="_language"/>.</summary>
    public static IEnumerable<string> Of(Language _language)
    {
        var culture = Strings.CultureOf(_language);
        var samples = new object[] { "Name", 1234567, 42.5, "x", "y", "z" };
        foreach (var id in StringsEnglish.Table.Keys.Concat(Strings.Table(_language).Keys).Distinct())
        {
            string raw = Strings.Get(_language, id);
            yield return raw;
            string filled;
            try { filled = string.Format(culture, raw, samples); }
            catch (FormatException) { continue; }
            yield return filled;
        }
        yield return Strings.Number(_language, 1234567890L);
        yield return Strings.Number(_language, -1234567L);
        yield return Strings.Money(_language, 9876543210UL);
        yield return 12345.678.ToString("N2", culture);
        for (int r = 1; r <= 8; r++) yield return Strings.Rank(_language, r);
        foreach (var l in Enum.GetValues<Language>()) yield return LanguageSettings.OwnName(l);
        foreach (var k in Enum.GetValues<Key>()) yield return KeyNames.Name(k);
        yield return "0123456789%+-×.,:;!?…—$";
    }

    /// <summary>Every text of every language.</summary>
    public static IEnumerable<string> All() => Enum.GetValues<Language>().SelectMany(Of);
}
