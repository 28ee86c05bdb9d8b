/*
 * Opens FileSettingsStore on damaged JSON of three sorts: hand-written cases, each byte of one
 * file replaced in turn, and a thousand files with random edits. For the last two, BaseFile writes
 * a whole file and records where each pair stands, Apply damages it, and Report.Check opens the
 * result and demands every pair that no edit touched. Open gives each store its own numbered
 * folder, and Read turns a stored value back into text for comparison. Random input comes from
 * fixed seeds, so a failure repeats.
 */
using System.Globalization;
using System.Text;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Xunit.Abstractions;

namespace Updraft.Engine.Tests.Storage;

/// <summary>
/// A settings file with bad bytes in it: every value whose "key": value stands whole between its
/// separators is read, wherever the damage is, and the file is kept aside byte for byte.
/// </summary>
[Collection("Engine")]
public sealed class ReadPastDamageTests : IDisposable
{
    /// <summary>
    /// Serves as the store's clock, so results do not depend on when the tests run.
    /// </summary>
    private static readonly DateTime fixedUtc = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The kinds the store is told about. BaseFile also writes Quindle_AssignedCohort, which is
    /// deliberately absent here, so a key of undeclared kind is covered as well.
    /// </summary>
    private static readonly Dictionary<string, SettingKind> kinds = new()
    {
        ["money"] = SettingKind.Count,
        ["actualLevel"] = SettingKind.WholeNumber,
        ["incremental0"] = SettingKind.WholeNumber,
        ["incremental1"] = SettingKind.WholeNumber,
        ["lastRoad"] = SettingKind.WholeNumber,
        ["clock_highWater"] = SettingKind.Text,
    };

    private readonly ITestOutputHelper output;
    private readonly TempFolder root = new();
    private readonly CapturingLogSink log = new();
    /// <summary>
    /// Number of stores opened so far, used as the next folder name so that no store finds
    /// another's files.
    /// </summary>
    private int opened;

    public ReadPastDamageTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        root.Dispose();
    }

    /// <summary>
    /// Each row gives a reason, the file content and the pairs that must survive. Pairs left out
    /// are not checked: with the opening brace gone, for instance, money has no separator before it
    /// and is not listed.
    /// </summary>
    public static TheoryData<string, string, string[]> Damaged => new()
    {
        { "a stray byte inside an earlier number", "{\"money\": \"5\", \"lastRoad\": 3x, \"actualLevel\": 7}", new[] { "money=5", "actualLevel=7" } },
        { "an earlier key lost its opening quote", "{\"money\": \"5\", lastRoad\": 3, \"actualLevel\": 7}", new[] { "money=5", "actualLevel=7" } },
        { "an earlier text lost its closing quote", "{\"clock_highWater\": \"2026-12-24, \"lastRoad\": 3, \"actualLevel\": 7}", new[] { "lastRoad=3", "actualLevel=7" } },
        { "an early closing brace", "{\"money\": \"5\"} \"lastRoad\": 3, \"actualLevel\": 7}", new[] { "money=5", "actualLevel=7" } },
        { "the opening brace is gone", "\"money\": \"5\", \"lastRoad\": 3, \"actualLevel\": 7}", new[] { "lastRoad=3", "actualLevel=7" } },
        { "bytes that are not UTF-8 in a key", "{\"mo\u00ffney\": \"5\", \"actualLevel\": 7}", new[] { "actualLevel=7" } },
        { "two damaged values", "{\"money\": 5#, \"lastRoad\": @, \"incremental0\": 4, \"actualLevel\": 7}", new[] { "incremental0=4", "actualLevel=7" } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Values_after_the_damage_are_kept(string why, string content, string[] expected)
    {
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        var (store, dir) = Open(bytes);

        foreach (string pair in expected)
        {
            string[] kv = pair.Split('=');
            Assert.True(kv[1] == Read(store, kv[0]), why + ": " + kv[0] + " read as " + (Read(store, kv[0]) ?? "nothing"));
        }
        string copy = Assert.Single(Directory.GetFiles(dir, "settings.damaged-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.NotNull(store.Notice);

        // Opens the same folder again one second later. No notice this time means the first
        // opening left a sound settings file behind, and the loop below shows that the rescued
        // values are in it.
        var reopened = new FileSettingsStore(dir, kinds, () => fixedUtc.AddSeconds(1));
        Assert.Null(reopened.Notice);
        foreach (string pair in expected) Assert.Equal(pair.Split('=')[1], Read(reopened, pair.Split('=')[0]));
    }

    // Every byte of a file replaced in turn by bytes that break JSON in different ways.
    [Fact]
    public void Each_single_byte_flip_costs_only_the_values_it_touches()
    {
        var (text, pairs) = BaseFile(new Random(7), indented: true);
        byte[] baseBytes = Encoding.UTF8.GetBytes(text);
        var report = new Report();
        foreach (byte replacement in new byte[] { (byte)'x', (byte)'"', (byte)'{', (byte)',', (byte)'}', 0xFF, 0 })
            for (int at = 0; at < baseBytes.Length; at++)
            {
                // Replacing a byte by itself would leave the file undamaged.
                if (baseBytes[at] == replacement) continue;
                var edits = new List<Edit> { new(at, EditKind.Replace, replacement) };
                report.Check(this, baseBytes, edits, pairs);
            }
        output.WriteLine("single-byte flips: " + report);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(20)));
    }

    // A thousand files with one to three bytes replaced, inserted or removed, from a fixed seed.
    [Fact]
    public void A_thousand_mutated_files_lose_no_readable_value()
    {
        var rng = new Random(20270103);
        var report = new Report();
        for (int n = 0; n < 1000; n++)
        {
            var (text, pairs) = BaseFile(rng, indented: rng.Next(2) == 0);
            byte[] baseBytes = Encoding.UTF8.GetBytes(text);
            var edits = new List<Edit>();
            // One to three edits, since the upper bound of Next is exclusive. Positions refer to
            // the unbroken file and may coincide. A value is drawn for removals too, where it only
            // appears in the failure text.
            for (int k = rng.Next(1, 4); k > 0; k--)
                edits.Add(new Edit(rng.Next(baseBytes.Length), (EditKind)rng.Next(3), (byte)rng.Next(256)));
            report.Check(this, baseBytes, edits, pairs);
        }
        output.WriteLine("1000 mutated settings files: " + report);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(20)));
    }

    /// <summary>
    /// The order matters: the random test casts 0 to 2 to these values, and Apply sorts edits at
    /// the same position by them.
    /// </summary>
    private enum EditKind { Replace, Insert, Remove }

    private sealed record Edit(int At, EditKind Kind, byte Value);

    // Where a value stands in the unbroken file: from the separator before it to the one after it.
    private sealed record Pair(string Key, string Value, int From, int To);

    /// <summary>
    /// Gathers failures over many files instead of stopping at the first, so one run shows the
    /// whole picture. The calling test asserts at the end that the list is empty.
    /// </summary>
    private sealed class Report
    {
        public int Files, Crashes, Losses, BadCopies, KeptValues;
        public readonly List<string> Failures = new();

        public void Check(ReadPastDamageTests t, byte[] baseBytes, List<Edit> edits, List<Pair> pairs)
        {
            Files++;
            byte[] bytes = Apply(baseBytes, edits);
            FileSettingsStore store;
            string dir;
            try
            {
                (store, dir) = t.Open(bytes);
            }
            catch (Exception e)
            {
                // Opening must not throw, whatever the bytes. With no store there is nothing left
                // to check for this file.
                Crashes++;
                Failures.Add(Describe(edits) + ": " + e.GetType().Name + " " + e.Message);
                return;
            }
            string[] copies = Directory.GetFiles(dir, "settings.*-*.json");
            // No copy at all is accepted, because an edit can leave valid JSON, such as one digit
            // changed to another. More than one copy, or one that differs from the damaged bytes,
            // is a failure.
            if (copies.Length > 1 || copies.Length == 1 && !File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(bytes))
            {
                BadCopies++;
                Failures.Add(Describe(edits) + ": the file was not kept aside byte for byte");
            }
            foreach (var pair in pairs)
            {
                // A touched pair may be lost or changed, so nothing is demanded of it. For a pair
                // from 0 to 13, an insertion at 0 lands before the opening separator and leaves it
                // whole, while one at 13 lands between value and closing separator and breaks it.
                // A replacement or removal at either end hits a separator.
                if (edits.Any(e => Touches(e, pair))) continue;
                string? actual = Read(store, pair.Key);
                if (actual == pair.Value) KeptValues++;
                else
                {
                    Losses++;
                    Failures.Add(Describe(edits) + ": intact " + pair.Key + " = " + pair.Value + " read as " + (actual ?? "nothing"));
                }
            }
        }

        // An edit inside the pair or its separators, or an insertion between them, breaks the pair.
        private static bool Touches(Edit e, Pair p) => e.Kind == EditKind.Insert ? e.At > p.From && e.At <= p.To : e.At >= p.From && e.At <= p.To;

        private static string Describe(List<Edit> edits) => string.Join(" ", edits.Select(e => e.Kind + "@" + e.At.ToString(CultureInfo.InvariantCulture) + "=" + e.Value.ToString(CultureInfo.InvariantCulture)));

        public override string ToString() =>
            "files " + Files + ", crashes " + Crashes + ", intact values lost " + Losses + ", copies not byte for byte " + BadCopies + ", intact values kept " + KeptValues;
    }

    private static byte[] Apply(byte[] baseBytes, List<Edit> edits)
    {
        var list = baseBytes.ToList();
        // From the end, so each edit's position is the unbroken file's.
        foreach (var e in edits.OrderByDescending(e => e.At).ThenBy(e => e.Kind))
        {
            // At equal positions a replacement comes first, then an insertion, then a removal,
            // which takes out the byte just inserted if there was one.
            switch (e.Kind)
            {
                case EditKind.Replace: list[e.At] = e.Value; break;
                case EditKind.Insert: list.Insert(e.At, e.Value); break;
                default: list.RemoveAt(e.At); break;
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Returns the file text and the span of each pair, separators included. In {"money": "5",
    /// "lastRoad": 3} money runs from 0 to 13 and lastRoad starts at 13: the comma belongs to both,
    /// so damage to it excuses both.
    /// </summary>
    private static (string Text, List<Pair> Pairs) BaseFile(Random rng, bool indented)
    {
        var pairs = new List<Pair>();
        var sb = new StringBuilder("{");
        // Keeps each key with a chance of four in five, so the file may even have no pairs. ToList
        // fixes the choice; enumerating the query again would draw new random numbers.
        var keys = kinds.Keys.Append("Quindle_AssignedCohort").Where(_ => rng.Next(5) > 0).ToList();
        for (int i = 0; i < keys.Count; i++)
        {
            string key = keys[i];
            // Numbers for money can go far beyond int, so they are written in quotes and have to
            // come back as text.
            string value = key switch
            {
                "money" => ((ulong)rng.NextInt64() * 3).ToString(CultureInfo.InvariantCulture),
                "clock_highWater" => "2026-12-" + rng.Next(10, 28).ToString(CultureInfo.InvariantCulture) + "T10:00:00.0000000Z",
                "Quindle_AssignedCohort" => rng.Next(2) == 0 ? "A" : "B",
                _ => rng.Next(1, 100000).ToString(CultureInfo.InvariantCulture),
            };
            bool text = key is "money" or "clock_highWater" or "Quindle_AssignedCohort";
            // For the first pair this is the index of the opening brace; later pairs replace it
            // with the index of their comma.
            int from = sb.Length - 1;
            if (i > 0) sb.Append(',');
            if (i > 0) from = sb.Length - 1;
            if (indented) sb.Append("\n  ");
            else if (i > 0) sb.Append(' ');
            sb.Append('"').Append(key).Append("\": ").Append(text ? "\"" + value + "\"" : value);
            int to = sb.Length;
            pairs.Add(new Pair(key, value, from, to));
        }
        sb.Append(indented ? "\n}" : "}");
        // Each pair's closing separator is the next comma or the closing brace, past any spaces.
        string all = sb.ToString();
        for (int i = 0; i < pairs.Count; i++)
        {
            // To starts just past the value. Only the last pair of an indented file has a line
            // break there to skip, and the closing brace always ends the loop.
            int to = pairs[i].To;
            while (all[to] is ' ' or '\n') to++;
            pairs[i] = pairs[i] with { To = to };
        }
        return (all, pairs);
    }

    private (FileSettingsStore Store, string Dir) Open(byte[] bytes)
    {
        string dir = Path.Combine(root.Path, (opened++).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        // The file has to be in place before the store is constructed on the folder.
        File.WriteAllBytes(Path.Combine(dir, FileSettingsStore.FileName), bytes);
        return (new FileSettingsStore(dir, kinds, () => fixedUtc), dir);
    }

    /// <summary>
    /// Gives null for a missing key and a marker for one that is present but cannot be read, so the
    /// two failures look different in the messages.
    /// </summary>
    private static string? Read(FileSettingsStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        // The fallback int.MinValue + 1 cannot be mistaken for a real value, as the whole numbers
        // written by these tests lie between 1 and 99999.
        if (kinds.TryGetValue(key, out var kind) && !kind.IsText)
            return store.GetInt(key, int.MinValue + 1) is var i && i == int.MinValue + 1 ? "unreadable" : i.ToString(CultureInfo.InvariantCulture);
        // Text and undeclared keys end up here. The fallback begins with a NUL character, which no
        // expected value contains.
        return store.GetString(key, "\u0000unreadable");
    }
}
