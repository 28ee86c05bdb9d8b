using System.Text;
using System.Text.Json;

namespace Updraft.Engine.Storage;

/// <summary>
/// Reads the settings file's JSON object key by key, so that one value of an unexpected form, or a file
/// cut short, costs only what cannot be read. A key whose kind the game declared is read in that kind
/// where that loses nothing; a key of no declared kind keeps whatever JSON value it has.
/// </summary>
internal static class SettingsFileReader
{
    internal sealed class Result
    {
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        /// <summary>Keys whose value could not be read; they read as their defaults.</summary>
        public readonly List<string> Dropped = new();
        /// <summary>Keys read from another form than the one the game writes (7.0, "7", 12345 for a text).</summary>
        public readonly List<string> Converted = new();
        /// <summary>Keys whose number lay outside its range and is read as the nearest end.</summary>
        public readonly List<string> Clamped = new();
        /// <summary>What is wrong with the file as a whole (not JSON, cut short, not an object), or null.</summary>
        public string? Problem;

        /// <summary>True when the file will be written back in another form than it was read.</summary>
        public bool Changed => Problem != null || Dropped.Count > 0 || Converted.Count > 0 || Clamped.Count > 0;
    }

    // Reading on past damage copies the rest of the file once per attempt: past this many bytes in all
    // (a file of commas and broken values) what is left is not read.
    private const long ResyncBudget = 16L * FileSettingsStore.MaxFileBytes;

    public static Result Parse(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, SettingKind>? kinds)
    {
        var result = new Result();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        long goodEnd = ReadObject(bytes, kinds, result, out string? problem);
        if (problem == null) return result;
        result.Problem = problem;
        // Past the damage, every "key": value that follows a comma (or an opening brace after stray bytes)
        // and ends at a comma or the closing brace is read as the file's own, so one bad byte costs only
        // the value it is in.
        long spent = 0;
        int from = (int)goodEnd;
        byte[]? buffer = null;
        while (true)
        {
            int comma = bytes[from..].IndexOfAny((byte)',', (byte)'{');
            if (comma < 0) break;
            comma += from;
            int restLength = bytes.Length - comma - 1;
            spent += restLength;
            if (spent > ResyncBudget) break;
            buffer ??= new byte[bytes.Length + 1];
            buffer[0] = (byte)'{';
            bytes[(comma + 1)..].CopyTo(buffer.AsSpan(1));
            long end = ReadObject(buffer.AsSpan(0, restLength + 1), kinds, result, out string? again);
            if (again == null) break;
            // The segment's "{" stands for the comma or brace: its offsets are the file's, counted from there.
            from = Math.Max(comma + 1, comma + (int)end);
            if (from >= bytes.Length) break;
        }
        return result;
    }

    /// <summary>
    /// Reads one JSON object of <paramref name="bytes"/> into <paramref name="result"/>; returns where the
    /// last whole value ended (0 when none), with <paramref name="problem"/> what stopped the reading, or null.
    /// </summary>
    private static long ReadObject(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, SettingKind>? kinds, Result result, out string? problem)
    {
        problem = null;
        var reader = new Utf8JsonReader(bytes);
        // A key and its value count only once the next key or the closing brace is read: a file cut
        // inside a number ("actualLevel": 12 of 123) must not pass a shorter number off as the value.
        string? pendingKey = null;
        object? pendingValue = null;
        long pendingEnd = 0;
        long goodEnd = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "it is not a JSON object";
                return 0;
            }
            goodEnd = reader.BytesConsumed;
            while (true)
            {
                reader.Read();
                if (pendingKey != null)
                {
                    Keep(result, kinds, pendingKey, pendingValue!);
                    goodEnd = pendingEnd;
                }
                pendingKey = null;
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string key = reader.GetString()!;
                reader.Read();
                pendingValue = ReadValue(ref reader, bytes);
                pendingKey = key;
                pendingEnd = reader.BytesConsumed;
            }
            goodEnd = reader.BytesConsumed;
            if (reader.Read()) problem = "it has more after its closing brace";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A key or a text that is not valid UTF-8 shows only when it is read out.
            problem = e is JsonException ? "it is not valid JSON (" + e.Message + ")" : "it holds text that is not UTF-8 (" + e.Message + ")";
            // A value followed by its comma is whole even when what follows the comma is not.
            if (pendingKey != null)
            {
                if (NextIsComma(bytes[(int)pendingEnd..]))
                {
                    Keep(result, kinds, pendingKey, pendingValue!);
                    goodEnd = pendingEnd;
                }
                else if (!result.Values.ContainsKey(pendingKey)) result.Dropped.Add(pendingKey);
            }
        }
        return goodEnd;
    }

    private static bool NextIsComma(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            return b == (byte)',';
        }
        return false;
    }

    private static object ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString()!;
            case JsonTokenType.Number when reader.TryGetInt32(out int i):
                return i;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return new RawJson(Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]));
            default:
                return new RawJson(Encoding.UTF8.GetString(bytes[(int)reader.TokenStartIndex..(int)reader.BytesConsumed]));
        }
    }

    private static void Keep(Result result, IReadOnlyDictionary<string, SettingKind>? kinds, string key, object value)
    {
        result.Values.Remove(key);
        result.Dropped.Remove(key);
        result.Converted.Remove(key);
        result.Clamped.Remove(key);
        if (kinds == null || !kinds.TryGetValue(key, out var kind))
        {
            // Not a key of ours: kept as it stands, to be written back unchanged.
            result.Values[key] = value;
            return;
        }
        if (!SettingValues.TryAs(kind, value, out object read))
        {
            result.Dropped.Add(key);
            return;
        }
        bool sameForm = !kind.IsText ? value is int : value is string text && (!kind.IsCount || CountText.IsPlain(text));
        if (!sameForm) result.Converted.Add(key);
        if (read is int number && (number < kind.Min || number > kind.Max))
        {
            read = Math.Clamp(number, kind.Min, kind.Max);
            result.Clamped.Add(key);
        }
        result.Values[key] = read;
    }
}
