using System.Globalization;
using System.Text.Json;

namespace Updraft.Engine.Storage;

/// <summary>
/// What a key of the settings store holds, so a value stored in another form can be read back: a whole
/// number (optionally within a range, a value outside it read as the nearest end), a text, or a count
/// (an unsigned 64-bit number kept as decimal digits in a text, such as the balance).
/// </summary>
public sealed class SettingKind
{
    public static readonly SettingKind WholeNumber = new(isText: false, isCount: false, int.MinValue, int.MaxValue);
    public static readonly SettingKind Text = new(isText: true, isCount: false, 0, 0);
    public static readonly SettingKind Count = new(isText: true, isCount: true, 0, 0);

    private SettingKind(bool isText, bool isCount, int min, int max)
    {
        IsText = isText;
        IsCount = isCount;
        Min = min;
        Max = max;
    }

    /// <summary>A whole number of <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingKind WholeNumberIn(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(max), "the range is empty");
        return new(isText: false, isCount: false, min, max);
    }

    /// <summary>True when the value is stored as a JSON string (a text or a count).</summary>
    public bool IsText { get; }
    /// <summary>True for a count of digits kept as a text.</summary>
    public bool IsCount { get; }
    /// <summary>The smallest whole number kept (whole numbers only).</summary>
    public int Min { get; }
    /// <summary>The largest whole number kept (whole numbers only).</summary>
    public int Max { get; }
}

/// <summary>
/// Reads a count kept as a text: decimal digits, the forms that are plainly the same number accepted
/// too (spaces around it, a leading "+", full-width digits). Grouping marks, signs of a negative,
/// exponents, an empty text or a number past 64 bits are not a count.
/// </summary>
public static class CountText
{
    public static bool TryParse(string text, out ulong count)
    {
        count = 0;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.StartsWith("+") || s.StartsWith("\uFF0B")) s = s[1..];
        if (s.IsEmpty) return false;
        foreach (char c in s)
        {
            int digit = c is >= '0' and <= '9' ? c - '0' : c is >= '\uFF10' and <= '\uFF19' ? c - '\uFF10' : -1;
            if (digit < 0) return false;
            if (count > (ulong.MaxValue - (ulong)digit) / 10) return false;
            count = count * 10 + (ulong)digit;
        }
        return true;
    }

    /// <summary>True when <paramref name="text"/> is a count in the form the store writes (plain digits, no leading zero).</summary>
    public static bool IsPlain(string text) =>
        TryParse(text, out ulong count) && text == count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A value the store cannot hold as an integer or a text (a fraction, a number past 32 bits, true/false,
/// null, a list or an object), kept as its JSON text so it is written back exactly as it was read.
/// </summary>
internal sealed record RawJson(string Text);

/// <summary>
/// The lossless readings between the forms a value may be stored in: the digits of an integer as a text,
/// a text of digits as an integer, 7.0 as 7, true and false as the switches' 1 and 0. Nothing that would
/// change the value (1.5, 3000000000 as a 32-bit integer, "7 laps") is read.
/// </summary>
internal static class SettingValues
{
    public static bool TryAsInt(object value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);
            case RawJson raw:
                using (var doc = JsonDocument.Parse(raw.Text))
                {
                    var e = doc.RootElement;
                    switch (e.ValueKind)
                    {
                        case JsonValueKind.True:
                            result = 1;
                            return true;
                        case JsonValueKind.False:
                            result = 0;
                            return true;
                        case JsonValueKind.Number when e.TryGetDecimal(out decimal d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue:
                            result = (int)d;
                            return true;
                    }
                }
                break;
        }
        result = 0;
        return false;
    }

    public static bool TryAsText(object value, out string result)
    {
        switch (value)
        {
            case string s:
                result = s;
                return true;
            case int i:
                result = i.ToString(CultureInfo.InvariantCulture);
                return true;
            case RawJson raw:
                using (var doc = JsonDocument.Parse(raw.Text))
                {
                    var e = doc.RootElement;
                    if (e.ValueKind != JsonValueKind.Number) break;
                    // Plain digits (a balance past 32 bits) are kept exactly as written.
                    string text = e.GetRawText();
                    if (IsPlainInteger(text))
                    {
                        result = text;
                        return true;
                    }
                    if (e.TryGetDecimal(out decimal d) && d == decimal.Truncate(d))
                    {
                        result = d.ToString("0", CultureInfo.InvariantCulture);
                        return true;
                    }
                }
                break;
        }
        result = "";
        return false;
    }

    public static bool TryAs(SettingKind kind, object value, out object result)
    {
        if (!kind.IsText)
        {
            bool ok = TryAsInt(value, out int i);
            result = i;
            return ok;
        }
        bool okText = TryAsText(value, out string s);
        if (okText && kind.IsCount)
        {
            okText = CountText.TryParse(s, out ulong count);
            s = count.ToString(CultureInfo.InvariantCulture);
        }
        result = s;
        return okText;
    }

    private static bool IsPlainInteger(string text)
    {
        int start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
