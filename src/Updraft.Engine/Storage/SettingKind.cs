using System.Globalization;
using System.Text.Json;

namespace Updraft.Engine.Storage;

/// <summary>What a key of the settings store holds, so a value stored in another form can be read back.</summary>
public enum SettingKind { WholeNumber, Text }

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
        if (kind == SettingKind.WholeNumber)
        {
            bool ok = TryAsInt(value, out int i);
            result = i;
            return ok;
        }
        bool okText = TryAsText(value, out string s);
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
