/*
 * Damages records in three ways and checks what the book still reads, what it writes back and what
 * it tells the player. One test puts a bad line in a memory store, one starts the game on a broken
 * file and looks at the labels on screen, and one runs a thousand randomly edited files through
 * open, submit and reopen. The last relies on Region and Touches to tell which lines the edits
 * left whole, and on Apply to make those edits. Files go in numbered folders under one root that
 * is deleted at the end.
 */
using System.Globalization;
using System.Text;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation;
using Updraft.Game.Records;
using Xunit.Abstractions;

namespace Updraft.Game.Tests.Records;

/// <summary>
/// Records that do not read: kept in the file through later finishes, said on screen, and a damaged
/// records file costs only the lines the damage is in.
/// </summary>
public sealed class RecordsDamageTests : GameTest, IDisposable
{
    private static readonly string code = new TrackCode(3, 1, TrackCode.NoForcedRoad, 2).ToString();
    private readonly ITestOutputHelper output;
    private readonly string root = Path.Combine(Path.GetTempPath(), "updraft-records-damage-" + Guid.NewGuid().ToString("N"));
    private int folders;

    public RecordsDamageTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(root);
    }

    private string NewFolder()
    {
        string dir = Path.Combine(root, (folders++).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Builds a record as the file holds it, such as "5;2;30000;5;", the track code and ";2" for
    /// Line(5, 2, 30000, 2). The fourth field is fixed at 5. The mutation test also uses it to turn
    /// a record it has read back into text for comparison.
    /// </summary>
    private static string Line(int level, int rank, int ms, int order) =>
        level.ToString(CultureInfo.InvariantCulture) + ";" + rank.ToString(CultureInfo.InvariantCulture) + ";" + ms.ToString(CultureInfo.InvariantCulture) + ";5;" + code + ";" + order.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("4;2;abc;0;{0};1")]
    [InlineData("4;9;30000;0;{0};1")]
    [InlineData("x;1;30000;0;{0};1")]
    [InlineData("5;1;1;0;{0};9")]
    public void An_unreadable_line_stays_through_later_finishes_and_is_said(string badTemplate)
    {
        string bad = string.Format(CultureInfo.InvariantCulture, badTemplate, code);
        var store = new MemorySettingsStore();
        store.SetString("records", Line(5, 2, 30000, 2) + "\n" + bad + "\n");
        var book = new RecordsBook(store);

        Assert.Equal(RecordsBook.LinesKeptNotice, book.Notice);
        // One finish on a new level and one on a level already listed: both ways of writing must
        // carry the bad line along.
        book.Submit(6, 1, 40f, 3, code);
        book.Submit(5, 1, 20f, 3, code);

        string[] lines = store.GetString("records").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(bad, lines);
        // In the case where the bad line also names level 5, its time of 1 ms would have stayed
        // the best had it been read.
        Assert.Equal(20000, book.Get(5)!.Value.BestTimeMs);
        Assert.Equal(40000, book.Get(6)!.Value.BestTimeMs);
        Assert.Null(new RecordsBook(new MemorySettingsStore()).Notice);
    }

    [Fact]
    public void A_damaged_records_file_is_said_on_screen_with_its_copy()
    {
        string dir = NewFolder();
        // The closing brace is missing, so the file as a whole is not valid JSON, and level 4's
        // time has a # in it. Level 3's line is whole and must still be read.
        File.WriteAllText(Path.Combine(dir, RecordsBook.RecordsFileName), "{\"records\": \"" + Line(3, 1, 30000, 1) + "\\n" + Line(4, 2, 31000, 2).Replace("31000", "3#000", StringComparison.Ordinal) + "\\n\"");
        Prefs.Store = new FileSettingsStore(dir);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);

        string copy = Path.GetFileName(Assert.Single(Directory.GetFiles(dir, "records.damaged-*.json")));
        Assert.Contains(Runtime.Gui.Labels, l => l.Text == RecordsBook.FileKeptNoticeStart + copy);
        Assert.Equal(30000, RecordsManager.Instance!.Book.Get(3)!.Value.BestTimeMs);
        Assert.Null(RecordsManager.Instance.Book.Get(4));

        // One step of play takes the notice away, and returning to the waiting phase must not
        // bring it back.
        GameManager.gamePhase = GamePhase.Playing;
        Runtime.Step(1, 1f / 60f);
        GameManager.gamePhase = GamePhase.Waiting;
        Runtime.Step(1, 1f / 60f);
        Assert.DoesNotContain(Runtime.Gui.Labels, l => l.Text.StartsWith(RecordsBook.FileKeptNoticeStart, StringComparison.Ordinal));
    }

    private enum EditKind { Replace, Insert, Remove }

    /// <summary>
    /// At is an offset into the undamaged bytes, even when a file gets several edits. Value is not
    /// used by Remove.
    /// </summary>
    private sealed record Edit(int At, EditKind Kind, byte Value);

    // A thousand records files with one to three bytes replaced, inserted or removed (fixed seed): no crash,
    // every line the damage did not touch still read, and still there after the next finish.
    [Fact]
    public void A_thousand_mutated_records_files_lose_no_readable_line()
    {
        // The case number in a failure names the same edits on each run, as long as the order of
        // the draws below stays the same.
        var rng = new Random(20270104);
        int crashes = 0, losses = 0, lostAtFinish = 0, badCopies = 0, kept = 0, unsaid = 0;
        var failures = new List<string>();
        for (int n = 0; n < 1000; n++)
        {
            string dir = NewFolder();
            var lines = new List<(int Level, string Text)>();
            int count = rng.Next(1, 12);
            for (int i = 0; i < count; i++)
            {
                // Each line draws from its own three levels, 1 to 3 for the first and 4 to 6 for
                // the second, so no level occurs twice. With at most 11 lines the highest is 33,
                // well clear of the 999 submitted later.
                int level = 1 + i * 3 + rng.Next(3);
                lines.Add((level, Line(level, rng.Next(1, 9), rng.Next(1000, 200000), i + 1)));
            }
            new FileSettingsStore(dir, RecordsBook.RecordsFileName).SetString("records", string.Concat(lines.Select(l => l.Text + "\n")));
            string file = Path.Combine(dir, RecordsBook.RecordsFileName);
            byte[] original = File.ReadAllBytes(file);
            var edits = new List<Edit>();
            for (int k = rng.Next(1, 4); k > 0; k--) edits.Add(new Edit(rng.Next(original.Length), (EditKind)rng.Next(3), (byte)rng.Next(256)));
            byte[] damaged = Apply(original, edits);
            File.WriteAllBytes(file, damaged);

            RecordsBook book;
            try
            {
                book = RecordsBook.OpenBeside(new FileSettingsStore(dir));
            }
            catch (Exception e)
            {
                crashes++;
                failures.Add(n + ": " + e.GetType().Name + " " + e.Message);
                // A crash is noted and the remaining files still run, so one pass shows all
                // failures.
                continue;
            }
            string[] copies = Directory.GetFiles(dir, "records.*-*.json");
            // No copy is allowed here, since some edits leave a file that still reads. If there is
            // one, it must hold the damaged bytes exactly.
            if (copies.Length > 1 || copies.Length == 1 && !File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(damaged))
            {
                badCopies++;
                failures.Add(n + ": the records file was not kept aside byte for byte");
            }
            // Judged on the original bytes, because the offsets of the edits refer to them.
            var intact = lines.Where(l => !edits.Any(e => Touches(e, Region(original, l.Text)))).ToList();
            bool anyLost = false;
            foreach (var (level, text) in intact)
            {
                if (book.Get(level) is { } r && Line(level, r.BestRank, r.BestTimeMs, r.Order) == text) kept++;
                else
                {
                    losses++;
                    failures.Add(n + ": intact line " + text + " read as " + (book.Get(level)?.ToString() ?? "nothing"));
                }
            }
            // Damaged lines count here too: they may be lost, but not without a notice. An edit
            // that only turns one digit into another can leave a line that still reads, and that
            // is no loss.
            foreach (var (level, _) in lines)
                if (book.Get(level) == null) anyLost = true;
            if (anyLost && book.Notice == null)
            {
                unsaid++;
                failures.Add(n + ": a record did not read and nothing was said");
            }

            // The next finish keeps every record that read.
            var before = lines.Select(l => book.Get(l.Level)).Where(r => r != null).ToList();
            book.Submit(999, 1, 12f, 1, code);
            // Opened again from the folder, so the check sees what the finish wrote and not what
            // the first book holds in memory.
            var after = RecordsBook.OpenBeside(new FileSettingsStore(dir));
            foreach (var r in before)
                if (after.Get(r!.Value.Level) is not { } again || again.BestTimeMs != r.Value.BestTimeMs)
                {
                    lostAtFinish++;
                    failures.Add(n + ": level " + r.Value.Level + " lost at the next finish");
                }
        }
        output.WriteLine("1000 mutated records files: crashes " + crashes + ", intact lines lost " + losses + ", lost at the next finish " + lostAtFinish +
                         ", copies not byte for byte " + badCopies + ", losses not said " + unsaid + ", intact lines kept " + kept);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    // From the separator before the line (its opening quote, or the escaped line end before it) to the
    // end of its own escaped line end.
    private static (int From, int To) Region(byte[] file, string line)
    {
        // Positions in the text are used as byte offsets, which needs a file of one byte per
        // character.
        string text = Encoding.UTF8.GetString(file);
        int at = text.IndexOf(line + "\\n", StringComparison.Ordinal);
        // A 30-character line found at 100 after another line gives (98, 131): 98 is the backslash
        // of the line end before it, 131 the n of its own. For the first line only the opening
        // quote comes before, so From is one back instead of two.
        return (text[at - 1] == '"' ? at - 1 : at - 2, at + line.Length + 1);
    }

    /// <summary>
    /// An insertion goes in front of the byte at At. At From it therefore lands outside the region
    /// and harms nothing, while at To it splits the backslash from its n. Replacing or removing a
    /// byte counts at both ends.
    /// </summary>
    private static bool Touches(Edit e, (int From, int To) r) => e.Kind == EditKind.Insert ? e.At > r.From && e.At <= r.To : e.At >= r.From && e.At <= r.To;

    private static byte[] Apply(byte[] bytes, List<Edit> edits)
    {
        var list = bytes.ToList();
        // The highest offset goes first, so an insertion or removal does not shift the places of
        // edits still to come. At equal offsets the order is replace, insert, remove, so a removal
        // there takes out the byte just inserted.
        foreach (var e in edits.OrderByDescending(e => e.At).ThenBy(e => e.Kind))
        {
            switch (e.Kind)
            {
                case EditKind.Replace: list[e.At] = e.Value; break;
                case EditKind.Insert: list.Insert(e.At, e.Value); break;
                default: list.RemoveAt(e.At); break;
            }
        }
        return list.ToArray();
    }

    void IDisposable.Dispose()
    {
        // Calls the inherited clean-up first, and only then deletes the folders the tests worked
        // in.
        Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
