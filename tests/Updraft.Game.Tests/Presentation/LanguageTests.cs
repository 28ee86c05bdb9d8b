/*
 * Checks how the game speaks its five languages: ranks, money and cultures, the choice between a
 * stored language and the system's, the translation tables, and the text on screen. Most tests
 * call Strings or LanguageSettings directly, and one starts the real game scene to see its texts
 * change in place. The current language, the font check and the preferences are static state that
 * one test could leave to the next, which is why the class builds on GameTest and its reset before
 * and after each test.
 */
using System.Text.RegularExpressions;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.EarnedMoney;
using Updraft.Game.Features.Pause;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Tests.Presentation;

public sealed class LanguageTests : GameTest
{
    [Theory]
    [InlineData(Language.English, 1, "1st")]
    [InlineData(Language.English, 2, "2nd")]
    [InlineData(Language.English, 3, "3rd")]
    [InlineData(Language.English, 4, "4th")]
    [InlineData(Language.English, 11, "11th")]
    [InlineData(Language.English, 12, "12th")]
    [InlineData(Language.English, 22, "22nd")]
    [InlineData(Language.French, 1, "1er")]
    [InlineData(Language.French, 2, "2e")]
    [InlineData(Language.German, 1, "1.")]
    [InlineData(Language.German, 8, "8.")]
    [InlineData(Language.Spanish, 3, "3º")]
    [InlineData(Language.Japanese, 1, "1位")]
    public void Ranks_are_written_the_languages_way(Language language, int rank, string expected)
    {
        Assert.Equal(expected, Strings.Rank(language, rank));
    }

    [Theory]
    [InlineData(Language.English, "$1,234,567")]
    [InlineData(Language.French, "1\u202F234\u202F567\u00A0$")]
    [InlineData(Language.German, "1.234.567\u00A0$")]
    [InlineData(Language.Spanish, "1.234.567\u00A0$")]
    [InlineData(Language.Japanese, "$1,234,567")]
    public void Money_wears_the_games_own_sign_with_the_languages_digit_grouping(Language language, string expected)
    {
        Assert.Equal(expected, Strings.Money(language, 1_234_567UL));
        // Zero has no digit grouping, so taking out its "0" leaves just the sign and its spacing,
        // for instance a no-break space and "$" in French. The largest ulong without its formatted
        // number must leave the same remainder, which shows that the amount goes through
        // Strings.Number whole, with no overflow or lost digits.
        Assert.Equal(Strings.Money(language, 0UL).Replace("0", ""), Strings.Money(language, ulong.MaxValue).Replace(Strings.Number(language, ulong.MaxValue), ""));
    }

    [Theory]
    [InlineData(Language.English, "en-US")]
    [InlineData(Language.French, "fr-FR")]
    [InlineData(Language.Japanese, "ja-JP")]
    public void A_languages_culture_is_its_own_and_asking_for_it_again_builds_nothing(Language language, string name)
    {
        Assert.Equal(name, Strings.CultureOf(language).Name);
        // The call above has already fetched this culture once, so only the repeat is measured.
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Strings.CultureOf(language);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // GetCultureInfo hands out a cached read-only instance per name, so identity can be
        // asserted here and not just equality.
        Assert.Same(System.Globalization.CultureInfo.GetCultureInfo(name), again);
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", Language.French)]
    [InlineData("de-AT", Language.German)]
    [InlineData("es", Language.Spanish)]
    [InlineData("ja_JP.eucJP", Language.Japanese)]
    [InlineData("en_GB", Language.English)]
    [InlineData("pt_BR.UTF-8", Language.English)]
    [InlineData("", Language.English)]
    [InlineData(null, Language.English)]
    public void The_first_start_speaks_the_systems_language_when_the_game_has_it(string? locale, Language expected)
    {
        LanguageSettings.Apply(locale);
        Assert.Equal(expected, Strings.Current);
        // A language taken from the system must not be written down as a choice, or a later change
        // of the system language would be ignored.
        Assert.False(Prefs.HasKey(LanguageSettings.SaveLanguage));
    }

    [Fact]
    public void The_options_choice_is_stored_and_wins_over_the_system_language_at_the_next_start()
    {
        LanguageSettings.Apply("de_DE.UTF-8");
        LanguageSettings.Choose(Language.Spanish);
        Assert.Equal("es", Prefs.GetString(LanguageSettings.SaveLanguage));
        // Stands for a restart. Without it Spanish would still be current from Choose, and the
        // last assertion would pass even if Apply never read the stored code.
        Strings.Current = Language.English;
        LanguageSettings.Apply("de_DE.UTF-8");
        Assert.Equal(Language.Spanish, Strings.Current);
    }

    [Fact]
    public void A_stored_language_the_game_does_not_speak_is_reported_and_the_system_language_is_used()
    {
        Prefs.SetString(LanguageSettings.SaveLanguage, "klingon");
        LanguageSettings.Apply("fr_FR");
        Assert.Equal(Language.French, Strings.Current);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("klingon"));
        // The unknown code stays in the preferences: Apply falls back for this run without
        // overwriting what was stored.
        Assert.Equal("klingon", Prefs.GetString(LanguageSettings.SaveLanguage));
    }

    [Fact]
    public void A_language_no_font_can_draw_falls_back_to_English_with_a_notice_and_the_choice_is_kept()
    {
        // Has to be set before Choose, which consults it to decide whether the language can be
        // shown.
        LanguageSettings.CanDraw = l => l != Language.Japanese;
        LanguageSettings.Choose(Language.Japanese);
        Assert.Equal(Language.English, Strings.Current);
        Assert.Contains("show Japanese", LanguageSettings.Notice);
        // The notice appears exactly when the font is missing, so it must not need that font
        // itself. Kana and the common kanji lie above U+3000, so each character has to stay below
        // it.
        Assert.All(LanguageSettings.Notice, c => Assert.True(c < 0x3000, $"'{c}' needs the missing font"));
        Assert.Equal("ja", Prefs.GetString(LanguageSettings.SaveLanguage));
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("Japanese"));

        // A language that can be drawn takes effect and clears the earlier notice.
        LanguageSettings.Choose(Language.German);
        Assert.Equal(Language.German, Strings.Current);
        Assert.Equal("", LanguageSettings.Notice);
    }

    public static TheoryData<Language> Translations => new() { Language.French, Language.German, Language.Spanish, Language.Japanese };

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_language_has_every_text_with_the_same_blanks_as_English(Language language)
    {
        var table = Strings.Table(language);
        // Matches fill-in marks such as {0}: braces around lowercase letters and digits only.
        var blanks = new Regex(@"\{[a-z0-9]+\}");
        foreach (var (id, english) in StringsEnglish.Table)
        {
            Assert.True(table.ContainsKey(id), $"{language} lacks {id}");
            // The blanks are sorted before comparing because a translation may move them within
            // the sentence. Repeats still count, so a blank used twice in English must appear
            // twice here.
            Assert.Equal(blanks.Matches(english).Select(m => m.Value).Order(), blanks.Matches(table[id]).Select(m => m.Value).Order());
        }
        // The loop finds missing texts; this finds the reverse, a key left in a translation that
        // English does not have.
        Assert.Empty(table.Keys.Except(StringsEnglish.Table.Keys));
    }

    [Fact]
    public void The_screens_follow_a_change_of_language_at_once_and_counters_keep_their_values()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);
        var pause = PauseMenu.Instance!;
        // Searches the panel again on each call and includes inactive objects, since the pause
        // menu is not opened in this test.
        Text Title() => pause.PausePanel.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "Title");
        Assert.Equal("PAUSED", Title().Value);

        Strings.Current = Language.German;
        // No frame runs between the change and this check, so the title must be rewritten by the
        // change of language itself.
        Assert.Equal("PAUSIERT", Title().Value);
        var texts = Runtime.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains("TIPPEN ZUM FLIEGEN", texts);
        Assert.Contains("dann zum Lenken ziehen (W A S D)", texts);
        Assert.Contains("Esc oder Start: fortsetzen", texts);
        Assert.DoesNotContain("OPTIONS", texts);

        Strings.Current = Language.Japanese;
        Assert.Equal("一時停止", Title().Value);
        // The level counter is read after one more frame, and its number has to survive the change
        // from German to Japanese.
        Runtime.Step(1, 1f / 60f);
        Assert.Contains("レベル 1", Runtime.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value));
    }

    [Fact]
    public void Messages_built_in_English_with_a_file_name_are_said_in_the_language_with_the_name_kept()
    {
        // The file name varies, so the whole sentence cannot be a fixed table entry; Tr has to
        // recognise the text around the name and carry the name over.
        string english = "Saved progress could not be read and starts afresh; the old file is kept as settings.damaged-20261224.json";
        Strings.Current = Language.German;
        Assert.Equal("Der Spielstand war unlesbar und beginnt neu; die alte Datei liegt als settings.damaged-20261224.json daneben", Strings.Tr(english));
        Assert.Equal("AKZEPTIEREN", Strings.Tr("Accept").ToUpperInvariant());
        // Texts the tables do not know stay as they are.
        Assert.Equal("Glimmer", Strings.Tr("Glimmer"));
        Assert.Equal("12", Strings.Tr("12"));
    }

    [Theory]
    [InlineData(Language.English, "1st place ×10", "3 h 12 min away")]
    [InlineData(Language.German, "1. Platz ×10", "3 Std. 12 Min. weg")]
    [InlineData(Language.Japanese, "1位 ×10", "不在 3時間12分")]
    public void The_popup_says_why_it_pays_in_the_language(Language language, string reason, string away)
    {
        Strings.Current = language;
        // Rank counts from zero in a payout, so 0 is written as first place.
        Assert.Equal(reason, PayoutTexts.Reason(new Payout { Kind = PayoutKind.Finish, Rank = 0, Multiplier = 10 }));
        // 11,520 seconds are 3 × 3,600 + 12 × 60, hence 3 h 12 min.
        Assert.Equal(away, PayoutTexts.Detail(new Payout { Kind = PayoutKind.Offline, SecondsAway = 11_520, SecondsCounted = 11_520 }));
    }
}
