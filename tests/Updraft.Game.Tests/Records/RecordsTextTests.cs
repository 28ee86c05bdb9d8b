/*
 * Checks the wording of the records page, the finish lines, the replay bar and the track code page
 * in several languages. Most tests load the game, set Strings.Current, open a page through
 * RecordsView and read the Text components under it; the finish lines need no scene and come
 * straight from a RecordsBook in memory. Two tests also change the thread's culture, to prove that
 * numbers and money follow the game's language and not the machine, and put it back in a finally
 * block.
 */
using System.Globalization;
using Updraft.Engine.UI;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>The records page and the finish screen's record lines in the player's language, money in the game's own "$".</summary>
public sealed class RecordsTextTests : RecordsTest
{
    /// <summary>
    /// Made for level 3, the level under which the tests submit their results, and expected again
    /// word for word in the row's last cell.
    /// </summary>
    private static readonly string code = new TrackCode(3, 1, TrackCode.NoForcedRoad, 2).ToString();

    // The machine's own culture is another one on purpose: the page must not follow it.
    [Theory]
    [InlineData(Language.English, "fr-FR", "RECORDS", "level", "Level 3", "4th", "40.00 s", "$100")]
    [InlineData(Language.German, "ja-JP", "REKORDE", "Level", "Level 3", "4.", "40,00 s", "100\u00A0$")]
    [InlineData(Language.French, "ru-RU", "RECORDS", "niveau", "Niveau 3", "4e", "40,00 s", "100\u00A0$")]
    [InlineData(Language.Japanese, "ar-EG", "記録", "レベル", "レベル 3", "4位", "40.00 s", "$100")]
    public void The_records_page_reads_in_the_language_with_the_games_own_money(Language language, string culture,
        string title, string levelHead, string level, string rank, string time, string money)
    {
        // The culture outlives the test on its thread, so it is kept here and restored even when
        // an assertion fails.
        var machine = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            LoadGame(autopilot: false);
            Strings.Current = language;
            // Level 3, 4th place, 40 seconds, $100: the row read below shows these four values in
            // the language's own form, for example "4.", "40,00 s" and "100 $" with a no-break
            // space in German.
            RecordsManager.Instance!.Book.Submit(3, 4, 40f, 100, code);

            var view = RecordsView.Instance!;
            view.OpenRecords();
            var texts = view.RecordsPage!.GetComponentsInChildren<Text>(includeInactive: true);
            Assert.Equal(title, texts.First(t => t.SceneObject.Name == "Title").Value);
            // "Cell 0" alone is not enough to find the heading, so the parent's name is checked as
            // well.
            Assert.Equal(levelHead, texts.First(t => t.SceneObject.Name == "Cell 0" && t.Transform.Parent!.SceneObject.Name == "Header").Value);
            // A record without an ideal line earns no medal: its cell shows a dash.
            Assert.Equal(new[] { level, rank, time, money, "—", code }, view.RecordRows[0].Select(t => t.Value));
            Assert.Contains(texts, t => t.Value == Strings.Get("records.ghost_toggle"));
            // The pattern binds before the &&, so both English phrases are forbidden in the other
            // languages, while in English the condition is false for each text and the check
            // passes.
            Assert.DoesNotContain(texts, t => t.Value is "best place" or "Ghost of my best run" && language != Language.English);
        }
        finally
        {
            CultureInfo.CurrentCulture = machine;
        }
    }

    [Theory]
    [InlineData(Language.English, "FIRST FINISH", "Best 40.00 s · 4th — a ghost will fly it next time",
        "NEW RECORD", "Previous best 40.00 s · 4th · $1,500 near misses")]
    [InlineData(Language.German, "ERSTES ZIEL", "Bestzeit 40,00 s · 4. — nächstes Mal fliegt ein Geist sie mit",
        "NEUER REKORD", "Bisher am besten 40,00 s · 4. · 1.500\u00A0$ für Beinahe-Treffer")]
    [InlineData(Language.Japanese, "初完走", "ベスト 40.00 s · 4位 — 次回はゴーストが一緒に飛びます",
        "新記録", "前回のベスト 40.00 s · 4位 · ニアミス $1,500")]
    public void The_finish_lines_about_the_records_read_in_the_language(Language language, string first, string firstDetail, string beaten, string previous)
    {
        var machine = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Strings.Current = language;
            var book = new RecordsBook(new Updraft.Engine.Storage.MemorySettingsStore());
            // The book is empty, so this result has nothing to beat and gives the first-finish
            // pair. It also becomes the best that the next line is measured against.
            Assert.Equal((first, firstDetail), RecordsView.FinishLines(book.Submit(3, 4, 40f, 1500, code)));
            // Second place in 39 seconds beats fourth in 40. The detail line describes the beaten
            // result, so it shows $1,500 and not the $10 submitted here.
            Assert.Equal((beaten, previous), RecordsView.FinishLines(book.Submit(3, 2, 39f, 10, code)));
        }
        finally
        {
            CultureInfo.CurrentCulture = machine;
        }
    }

    [Fact]
    public void The_replay_controls_read_in_the_language()
    {
        LoadGame(autopilot: true);
        FinishRace();
        Updraft.Engine.Core.Runtime.Step(Dt);
        // Switched only after the race was flown and before the replay starts, so the bar has to
        // take its words from the language of that moment.
        Strings.Current = Language.German;
        var view = RecordsView.Instance!;
        view.WatchReplay();
        // The bar does not have to be there right after WatchReplay; frames are stepped until it
        // exists and is active.
        StepUntil(() => view.ReplayBar != null && view.ReplayBar.ActiveSelf);
        Updraft.Engine.Core.Runtime.Step(Dt);

        var texts = view.ReplayBar!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains("BIS ZUM ENDE", texts);
        Assert.Contains(Strings.Get("records.camera_hint"), texts);
        Assert.StartsWith("WIEDERHOLUNG  ", view.ReplaySpeed.Value);
        Assert.DoesNotContain(texts, t => t.Contains("REPLAY", StringComparison.Ordinal) || t == "TO THE END");
    }

    /// <summary>
    /// Each refusal has its own input: nothing typed, a letter outside the alphabet, a full-length
    /// code whose last letter does not fit the rest, and a code of two letters. The refused letter
    /// is quoted with the language's own quotation marks.
    /// </summary>
    [Theory]
    [InlineData(Language.German, "", "Gib zuerst einen Streckencode ein")]
    [InlineData(Language.German, "CODE-U", "„U“ ist kein Buchstabe von Streckencodes")]
    [InlineData(Language.French, "ABCD-EFGH-JKMN", "Ce code contient une faute de frappe (sa dernière lettre ne va pas)")]
    [InlineData(Language.Japanese, "AB", "このコードは短すぎます")]
    [InlineData(Language.English, "CODE-U", "\"U\" is not a letter of track codes")]
    public void The_code_page_says_why_a_code_is_refused_in_the_language(Language language, string typed, string said)
    {
        LoadGame(autopilot: false);
        Strings.Current = language;
        var view = RecordsView.Instance!;
        view.OpenCode();
        // The letters go in through the input system as a player's typing would, and the frame
        // after them lets the page take them in before RaceCode reads the code.
        foreach (char c in typed) Updraft.Engine.Input.Input.Type(c);
        Updraft.Engine.Core.Runtime.Step(Dt);

        view.RaceCode();

        Assert.Equal(said, view.CodeMessage.Value);
    }
}
