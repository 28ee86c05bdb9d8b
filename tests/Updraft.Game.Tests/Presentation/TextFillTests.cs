/*
 * Compares the buffer-writing forms of numbers, money and filled-in texts with their
 * string-returning twins, once per language. The first two tests write into a stack span and cut
 * it to the length the writer returns before comparing. The third goes through TextFill into Text
 * objects and also requires that a repeated fill allocates nothing on the thread. Tests whose
 * calls take no language set Strings.Current first.
 */
using System.Globalization;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Numbers and texts with blanks written into a text's buffer read exactly as the string versions, in every language.</summary>
public sealed class TextFillTests : GameTest
{
    private static readonly ulong[] amounts = { 0, 1, 999, 1_000, 12_345, 1_234_567, 1_000_000_000_000, ulong.MaxValue };

    public static TheoryData<Language> Languages()
    {
        var data = new TheoryData<Language>();
        foreach (var language in Enum.GetValues<Language>()) data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Numbers_and_money_written_into_a_buffer_read_as_their_strings(Language language)
    {
        Span<char> into = stackalloc char[Strings.NumberRoom];
        foreach (ulong amount in amounts)
        {
            Assert.Equal(Strings.Money(language, amount), into[..Strings.WriteMoney(into, language, amount)].ToString());
            Assert.Equal(Strings.Number(language, amount), into[..Strings.WriteNumber(into, language, amount)].ToString());
            // Halving first keeps the value inside long: ulong.MaxValue becomes long.MaxValue and
            // then its negative. Amounts 0 and 1 both give 0.
            long signed = -(long)(amount >> 1);
            Assert.Equal(Strings.Number(language, signed), into[..Strings.WriteNumber(into, language, signed)].ToString());
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_with_its_blanks_filled_in_a_buffer_reads_as_Format_writes_it(Language language)
    {
        Strings.Current = language;
        Span<char> into = stackalloc char[1024];
        foreach (var id in Strings.Table(language).Keys)
        {
            string expected;
            // Braces inside a value check that both forms treat filled-in text alike. An id that
            // Format rejects with these two values must be rejected by WriteFormat too.
            try { expected = Strings.Format(id, "7{x}", "1\u00A0234"); }
            catch (FormatException)
            {
                // A lambda cannot capture a span, so this call gets an array of its own.
                Assert.Throws<FormatException>(() => Strings.WriteFormat(new char[1024], id, "7{x}", "1\u00A0234"));
                continue;
            }
            Assert.Equal(expected, into[..Strings.WriteFormat(into, id, "7{x}", "1\u00A0234")].ToString());
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_screens_numbers_set_through_a_texts_buffer_read_as_before_and_build_nothing(Language language)
    {
        Strings.Current = language;
        var money = new Text();
        var race = new Text();
        var rings = new Text();
        var near = new Text();
        var rank = new Text();
        void Fill(ulong amount, int level)
        {
            TextFill.Money(money, amount);
            TextFill.Format(race, "finish.race", level);
            TextFill.FormatNumbers(rings, "trial.chart_rings", level, level * 3L);
            TextFill.FormatMoney(near, "trial.chart_money", amount);
            TextFill.Whole(rank, level, CultureInfo.InvariantCulture);
        }
        // The widest values go first, so that first-use work and any buffer growth fall before the
        // counter is read.
        Fill(ulong.MaxValue, int.MaxValue);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fill(1_234_567, 42);
        // Measured before the expected strings below are built, since building them allocates.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Strings.Money(1_234_567), money.Value);
        Assert.Equal(Strings.Format("finish.race", 42), race.Value);
        Assert.Equal(Strings.Format("trial.chart_rings", Strings.Number(42), Strings.Number(126)), rings.Value);
        Assert.Equal(Strings.Format("trial.chart_money", Strings.Money(1_234_567)), near.Value);
        Assert.Equal("42", rank.Value);
    }
}
