using System.Globalization;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Language;

/// <summary>
/// Sets a text to a number, an amount or a text with blanks through the text's own buffer, reading
/// exactly as the string versions in <see cref="Strings"/> do: screens filled during a race build no strings.
/// </summary>
public static class TextFill
{
    /// <summary>Room for the longest text with blanks these screens fill.</summary>
    private const int Room = 160;

    /// <summary>The amount as <see cref="Strings.Money(ulong)"/> writes it.</summary>
    public static void Money(Text text, ulong amount)
    {
        Span<char> buffer = stackalloc char[Strings.NumberRoom];
        text.SetChars(buffer[..Strings.WriteMoney(buffer, amount)]);
    }

    /// <summary>A whole number without grouping, as <c>value.ToString(culture)</c> writes it.</summary>
    public static void Whole(Text text, int value, CultureInfo culture)
    {
        Span<char> buffer = stackalloc char[16];
        text.SetChars(buffer[..Write(buffer, value, culture)]);
    }

    /// <summary>The text <paramref name="id"/> with a whole number in its blank, as <see cref="Strings.Format"/> writes it.</summary>
    public static void Format(Text text, string id, int value)
    {
        Span<char> number = stackalloc char[16];
        int n = Write(number, value, Strings.Culture);
        Span<char> buffer = stackalloc char[Room];
        text.SetChars(buffer[..Strings.WriteFormat(buffer, id, number[..n])]);
    }

    /// <summary>The text <paramref name="id"/> with two grouped whole numbers in its blanks, as <see cref="Strings.Format"/> of <see cref="Strings.Number(long)"/> writes it.</summary>
    public static void FormatNumbers(Text text, string id, long first, long second)
    {
        Span<char> a = stackalloc char[Strings.NumberRoom];
        Span<char> b = stackalloc char[Strings.NumberRoom];
        int na = Strings.WriteNumber(a, Strings.Current, first);
        int nb = Strings.WriteNumber(b, Strings.Current, second);
        Span<char> buffer = stackalloc char[Room];
        text.SetChars(buffer[..Strings.WriteFormat(buffer, id, a[..na], b[..nb])]);
    }

    /// <summary>The text <paramref name="id"/> with an amount of money in its blank, as <see cref="Strings.Format"/> of <see cref="Strings.Money(ulong)"/> writes it.</summary>
    public static void FormatMoney(Text text, string id, ulong amount)
    {
        Span<char> money = stackalloc char[Strings.NumberRoom];
        int n = Strings.WriteMoney(money, amount);
        Span<char> buffer = stackalloc char[Room];
        text.SetChars(buffer[..Strings.WriteFormat(buffer, id, money[..n])]);
    }

    private static int Write(Span<char> into, int value, CultureInfo culture) =>
        value.TryFormat(into, out int n, default, culture) ? n : throw new ArgumentException("The buffer is too small for the number.");
}
