/*
 * Builds small settings files from a seeded random generator, spoils each one, opens it with
 * FileSettingsStore and compares what the store reports with what the bytes can be shown to hold.
 * BaseStore writes the sound text, then Damage, a cut or Retype spoils it. TryReadValid and
 * Expected work out the right answers from the JSON without using the store, and Read puts the
 * store's answers in the same text form. Problems are gathered in a list and asserted after the
 * loop, so one bad store does not hide the others.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Xunit.Abstractions;

namespace Updraft.Engine.Tests.Storage;

/// <summary>
/// A thousand damaged, truncated and wrongly typed settings files: none may crash the store, lose a
/// value without keeping the file aside, or keep aside anything but the file's exact bytes.
/// </summary>
[Collection("Engine")]
public sealed partial class StoreFuzzTests : IDisposable
{
    private const int Stores = 1000;
    private static readonly DateTime fixedUtc = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Given to the store and also used by Expected, so both judge a value by the same kind. A key
    /// missing here counts as unknown to the game.
    /// </summary>
    private static readonly Dictionary<string, SettingKind> kinds = new()
    {
        ["money"] = SettingKind.Text,
        ["lastConnectionDayPrefs"] = SettingKind.Text,
        ["actualLevel"] = SettingKind.WholeNumber,
        ["incremental0"] = SettingKind.WholeNumber,
        ["incremental1"] = SettingKind.WholeNumber,
        ["incremental2"] = SettingKind.WholeNumber,
        ["lastRoad"] = SettingKind.WholeNumber,
        ["vibration"] = SettingKind.WholeNumber,
    };

    // What a wrongly typed value may be replaced by: some read losslessly, some cannot be read.
    private static readonly string[] wrongForms =
        { "7.0", "\"7\"", "12345", "true", "false", "null", "3000000000", "1.5", "[1]", "{\"a\":1}", "\"seven\"", "18446744073709551615", "-0", "1e3" };

    private readonly ITestOutputHelper output;
    private readonly TempFolder root = new();
    private readonly CapturingLogSink log = new();

    public StoreFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        // Log is shared by the whole process, so Dispose has to take this sink out again.
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        root.Dispose();
    }

    [Fact]
    public void A_thousand_damaged_stores_give_no_crash_no_silent_loss_and_exact_copies()
    {
        // The fixed seed gives the same files on each run, so the number n in a failure message
        // leads back to the same file. Adding or moving a draw changes the files that follow.
        var rng = new Random(20261224);
        int crashes = 0, silentLosses = 0, badCopies = 0, inventedValues = 0, repeatedNotices = 0;
        var outcomes = new Dictionary<string, int>();
        var failures = new List<string>();

        for (int n = 0; n < Stores; n++)
        {
            var (baseText, baseValues) = BaseStore(rng);
            // The kinds take turns: 0 is damaged, 1 truncated, 2 wrongly typed, 3 damaged again.
            // Of the 1000 stores, 334 are damaged and 333 fall to each of the others.
            string kind = (n % 3) switch { 0 => "damaged", 1 => "truncated", _ => "wrongly typed" };
            // The upper bound of rng.Next is exclusive, so a cut file loses at least its last byte
            // and may be empty.
            byte[] bytes = kind switch
            {
                "damaged" => Damage(Encoding.UTF8.GetBytes(baseText), rng),
                "truncated" => Encoding.UTF8.GetBytes(baseText)[..rng.Next(0, Encoding.UTF8.GetByteCount(baseText))],
                _ => Encoding.UTF8.GetBytes(Retype(baseText, rng)),
            };
            string dir = Path.Combine(root.Path, n.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, FileSettingsStore.FileName);
            File.WriteAllBytes(file, bytes);

            FileSettingsStore store;
            try
            {
                store = new FileSettingsStore(dir, kinds, () => fixedUtc);
            }
            catch (Exception e)
            {
                crashes++;
                failures.Add(n + " " + kind + ": " + e.GetType().Name + " " + e.Message);
                continue;
            }

            // Copies are looked for before SetInt below writes to the folder, so they come from
            // opening the store alone.
            string[] copies = Directory.GetFiles(dir, "settings.*-*.json");
            // Kept aside means exactly one copy with the same bytes; two copies, or one that
            // differs, count as a bad copy.
            bool keptAside = copies.Length == 1 && File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(bytes);
            if (copies.Length > 1 || (copies.Length == 1 && !keptAside))
            {
                badCopies++;
                failures.Add(n + " " + kind + ": the copy differs from the file");
            }
            // With a copy present, a settings file still in place means the store could read it at
            // least in part, and no file means it was moved away. These outcomes are only counted
            // for the output, not asserted.
            string outcome = copies.Length == 0 ? "read as it is"
                : File.Exists(file) ? Path.GetFileName(copies[0]).StartsWith("settings.converted", StringComparison.Ordinal) ? "read, original kept (other forms)" : "partly read, original kept"
                : "unreadable, moved aside";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

            // Every value the file holds in a readable form must be there, unless the file was kept aside.
            if (TryReadValid(bytes, out var fileValues))
            {
                foreach (var (key, raw) in fileValues)
                {
                    bool readable = Expected(key, raw, out string? expected);
                    string? actual = Read(store, key);
                    if (expected == Present && actual != null) continue;
                    // A readable value must match even when a copy exists, while an unreadable one
                    // is excused only by a copy. So actualLevel 7.0 must read as 7, and
                    // actualLevel 1.5 is a loss only if no copy was kept.
                    if (readable && expected != actual || !readable && !keptAside)
                    {
                        silentLosses++;
                        failures.Add(n + " " + kind + ": " + key + " = " + raw + " read as " + (actual ?? "nothing") + (keptAside ? "" : " with no copy kept"));
                    }
                }
            }
            else if (!keptAside)
            {
                silentLosses++;
                failures.Add(n + " " + kind + ": an unreadable file was not kept aside");
            }

            // A cut file keeps only values it held whole: never a shorter number or text.
            if (kind == "truncated")
            {
                foreach (var (key, value) in baseValues)
                {
                    // Null is accepted because the cut may have removed the value. A money text of
                    // 12345 cut to 123 must not read as 123.
                    string? actual = Read(store, key);
                    if (actual != null && actual != value)
                    {
                        inventedValues++;
                        failures.Add(n + " truncated: " + key + " read as " + actual + ", not " + value);
                    }
                }
            }

            // The rewritten file opens cleanly: the damage is reported once, not at every start.
            store.SetInt("league", 1);
            // Counted after SetInt, so the rewritten file and an earlier copy are included and a
            // new file can come only from the second opening.
            int before = Directory.GetFiles(dir).Length;
            var again = new FileSettingsStore(dir, kinds, () => fixedUtc.AddSeconds(1));
            if (again.Notice != null || Directory.GetFiles(dir).Length != before)
            {
                repeatedNotices++;
                failures.Add(n + " " + kind + ": the rewritten file is reported again");
            }
        }

        output.WriteLine("stores " + Stores + ", crashes " + crashes + ", silent value losses " + silentLosses +
                         ", copies not byte for byte " + badCopies + ", shortened values " + inventedValues + ", reported again " + repeatedNotices);
        foreach (var (outcome, count) in outcomes.OrderBy(o => o.Key, StringComparer.Ordinal)) output.WriteLine("  " + outcome + ": " + count);
        // The message stops at 20 failures to stay readable; the counts written above cover them
        // all.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// Returns the JSON text and the values written for known keys. Each key is kept with a chance
    /// of three in four, so the object may be empty.
    /// </summary>
    private static (string Text, Dictionary<string, string> Values) BaseStore(Random rng)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var sb = new StringBuilder("{");
        bool indented = rng.Next(2) == 0;
        foreach (var key in kinds.Keys.Where(_ => rng.Next(4) > 0))
        {
            // Money can exceed the largest long, so a store that forced it into a signed number
            // would be caught.
            string value = kinds[key] == SettingKind.Text
                ? key == "money" ? ((ulong)rng.NextInt64() * 3).ToString(CultureInfo.InvariantCulture) : "2026-12-" + rng.Next(10, 28) + "T10:00:00.0000000+00:00"
                : rng.Next(-1, 100000).ToString(CultureInfo.InvariantCulture);
            values[key] = value;
            // A length of 1 means only the opening brace is there, so the first key gets no comma.
            if (sb.Length > 1) sb.Append(',');
            if (indented) sb.Append("\n  ");
            sb.Append('"').Append(key).Append("\": ").Append(kinds[key] == SettingKind.Text ? "\"" + value + "\"" : value);
        }
        // One file in three gets a key that is not in kinds. It is left out of the returned
        // values, so the check on cut files skips it.
        if (rng.Next(3) == 0) sb.Append(sb.Length > 1 ? "," : "").Append("\"Quindle_AssignedCohort\": \"B\"");
        sb.Append(indented ? "\n}" : "}");
        return (sb.ToString(), values);
    }

    /// <summary>
    /// Makes one to three edits, each overwriting, removing or inserting a byte, and stops early if
    /// nothing is left. The bytes need not remain valid UTF-8 or JSON.
    /// </summary>
    private static byte[] Damage(byte[] bytes, Random rng)
    {
        var list = bytes.ToList();
        for (int edits = rng.Next(1, 4); edits > 0 && list.Count > 0; edits--)
        {
            int at = rng.Next(list.Count);
            switch (rng.Next(3))
            {
                case 0: list[at] = (byte)rng.Next(256); break;
                case 1: list.RemoveAt(at); break;
                default: list.Insert(at, (byte)rng.Next(256)); break;
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Swaps about half of the values for entries of wrongForms, chosen without regard to the key's
    /// kind. Text without a match comes back unchanged.
    /// </summary>
    private static string Retype(string text, Random rng)
    {
        var matches = ValueOfKey().Matches(text);
        if (matches.Count == 0) return text;
        var sb = new StringBuilder(text);
        // Replace from the end so earlier positions stay valid.
        foreach (Match m in matches.Where(_ => rng.Next(2) == 0).Reverse())
        {
            var v = m.Groups["value"];
            sb.Remove(v.Index, v.Length).Insert(v.Index, wrongForms[rng.Next(wrongForms.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Matches the layout BaseStore writes, with one space after the colon and no escaped quotes.
    /// The unknown key matches too, so it can also be retyped.
    /// </summary>
    [GeneratedRegex("\"(?<key>[A-Za-z0-9_]+)\": (?<value>\"[^\"]*\"|-?[0-9]+)")]
    private static partial Regex ValueOfKey();

    /// <summary>
    /// Returned by Expected when a key only has to exist. The leading NUL keeps it apart from
    /// ordinary settings text.
    /// </summary>
    private const string Present = "\u0000kept";

    private static bool TryReadValid(byte[] bytes, out List<(string Key, string Raw)> values)
    {
        values = new();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // Valid JSON that is not an object, such as a lone number, holds no settings and
            // counts as unreadable.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var last = new Dictionary<string, string>(StringComparer.Ordinal);
            // When a name is repeated the last value wins. The raw text is kept because Expected
            // needs the spelling, quotes included.
            foreach (var p in doc.RootElement.EnumerateObject()) last[p.Name] = p.Value.GetRawText();
            values = last.Select(kv => (kv.Key, kv.Value)).ToList();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or text that is not UTF-8.
            return false;
        }
    }

    /// <summary>The value a key must read as, worked out from the JSON text alone; false when it cannot be read losslessly.</summary>
    private static bool Expected(string key, string raw, out string? expected)
    {
        expected = null;
        if (!kinds.TryGetValue(key, out var kind))
        {
            // Not a key of the game: whatever it holds stays (a text reads as itself, anything else is kept).
            expected = raw.StartsWith('"') ? JsonSerializer.Deserialize<string>(raw) : Present;
            return true;
        }
        if (raw.StartsWith('"'))
        {
            string s = JsonSerializer.Deserialize<string>(raw)!;
            if (kind == SettingKind.Text) { expected = s; return true; }
            // For a whole-number key the text "7" reads as 7, but "seven" or a number outside the
            // int range cannot be read.
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
            expected = i.ToString(CultureInfo.InvariantCulture);
            return true;
        }
        if (raw is "true" or "false")
        {
            if (kind == SettingKind.Text) return false;
            expected = raw == "true" ? "1" : "0";
            return true;
        }
        // The parse turns away null, [1] and {"a":1}, and the truncation test turns away 1.5. Both
        // 7.0 and 1e3 pass, as 7 and 1000.
        if (!decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d) || d != decimal.Truncate(d)) return false;
        if (kind == SettingKind.Text)
        {
            expected = d.ToString("0", CultureInfo.InvariantCulture);
            return true;
        }
        // 3000000000 is whole but above the largest int, 2147483647, so it has no lossless reading
        // here.
        if (d < int.MinValue || d > int.MaxValue) return false;
        expected = ((int)d).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Gives null for a missing key, so a lost value is not confused with a default. For whole
    /// numbers the default int.MinValue + 1 acts as a marker: getting it back means the store holds
    /// the key but cannot read it as an int.
    /// </summary>
    private static string? Read(FileSettingsStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        if (kinds.TryGetValue(key, out var kind) && kind == SettingKind.WholeNumber)
            return store.GetInt(key, int.MinValue + 1) is var i && i == int.MinValue + 1 ? "unreadable" : i.ToString(CultureInfo.InvariantCulture);
        return store.GetString(key, "\u0000unreadable");
    }
}
