/*
 * Checks how SaveManager reads and changes the player's money, levels, league, last road and
 * connection time. Tests seed the values through Prefs or Put, call SaveManager, and compare the
 * result through Prefs or Dump. Money is stored as decimal text because its range is that of a
 * ulong, while the counters are 32-bit integers. Values stop at their limits instead of wrapping,
 * unreadable money counts as 0, and stored forms do not depend on the current culture.
 */
using System.Globalization;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Core;

public sealed class SaveManagerTests : GameTest
{
    [Fact]
    public void An_empty_store_reads_every_default()
    {
        Assert.Equal(0UL, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetIncrementalLevel(0));
        Assert.Equal(1, SaveManager.GetIncrementalLevel(1));
        Assert.Equal(1, SaveManager.GetIncrementalLevel(2));
        Assert.Equal(1, SaveManager.GetActualLevel());
        Assert.Equal(-1, SaveManager.GetLastRoad());
        Assert.Equal(0, SaveManager.GetActualLeague());
        // Reading a default must not store it, so the store is still empty after all the getters.
        Assert.Empty(Store.Snapshot());
    }

    /// <summary>
    /// Quotes mark the stored type: money is text and the counters are integers. A missing counter
    /// starts from its default, so the first AddIncrementalLevel or AddLevel writes 2 (1 + 1) but
    /// NextLeague writes 1 (0 + 1). Adding 0 money still creates the key.
    /// </summary>
    public static TheoryData<string, string[], string[]> Writes => new()
    {
        // action, store before (key=value, text values quoted), store after
        { "AddMoney 5", Array.Empty<string>(), new[] { "money=\"5\"" } },
        { "AddMoney 0", Array.Empty<string>(), new[] { "money=\"0\"" } },
        { "AddMoney 5", new[] { "money=\"120\"" }, new[] { "money=\"125\"" } },
        { "SubMoney 1000", new[] { "money=\"1000\"" }, new[] { "money=\"0\"" } },
        { "SubMoney 1", new[] { "money=\"1000\"" }, new[] { "money=\"999\"" } },
        { "AddIncrementalLevel 2", Array.Empty<string>(), new[] { "incremental2=2" } },
        { "AddIncrementalLevel 0", new[] { "incremental0=4" }, new[] { "incremental0=5" } },
        { "AddLevel", Array.Empty<string>(), new[] { "actualLevel=2" } },
        { "AddLevel", new[] { "actualLevel=7" }, new[] { "actualLevel=8" } },
        { "SetLastRoad 3", Array.Empty<string>(), new[] { "lastRoad=3" } },
        { "NextLeague", Array.Empty<string>(), new[] { "league=1" } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_change_reads_the_value_with_its_default_and_writes_it_back(string action, string[] before, string[] after)
    {
        foreach (var entry in before) Put(entry);

        var parts = action.Split(' ');
        switch (parts[0])
        {
            case "AddMoney": SaveManager.AddMoney(ulong.Parse(parts[1], CultureInfo.InvariantCulture)); break;
            case "SubMoney": SaveManager.SubMoney(ulong.Parse(parts[1], CultureInfo.InvariantCulture)); break;
            case "AddIncrementalLevel": SaveManager.AddIncrementalLevel(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
            case "AddLevel": SaveManager.AddLevel(); break;
            case "SetLastRoad": SaveManager.SetLastRoad(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
            case "NextLeague": SaveManager.NextLeague(); break;
            default: throw new ArgumentException(action);
        }

        // Dump returns its entries in ordinal order, so the expected ones are sorted the same way.
        // Comparing the whole store also catches a stray key.
        Assert.Equal(after.Order(StringComparer.Ordinal), Dump());
        Assert.Empty(CapturedLog.Lines);
    }

    [Theory]
    [InlineData("AddLevel", "actualLevel")]
    [InlineData("AddIncrementalLevel", "incremental1")]
    [InlineData("NextLeague", "league")]
    public void A_counter_at_the_32_bit_limit_stays_there_with_a_warning(string action, string key)
    {
        Prefs.SetInt(key, int.MaxValue);

        // The second call shows that the counter stays at the limit and that each attempt logs its
        // own warning, two in all.
        for (int i = 0; i < 2; i++)
        {
            switch (action)
            {
                case "AddLevel": SaveManager.AddLevel(); break;
                case "AddIncrementalLevel": SaveManager.AddIncrementalLevel(1); break;
                default: SaveManager.NextLeague(); break;
            }
        }

        Assert.Equal(int.MaxValue, Prefs.GetInt(key));
        Assert.Equal(2, CapturedLog.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void Level_keys_are_the_prefix_and_the_decimal_number_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII one.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            // Formatted with the Swedish culture, -1 would carry a different minus character and
            // end up under another key. A missing level counts as 1, so each of the two calls
            // stores 2.
            SaveManager.AddIncrementalLevel(-1);
            SaveManager.AddIncrementalLevel(12);
        }
        finally { CultureInfo.CurrentCulture = saved; }
        Assert.Equal(new[] { "incremental-1=2", "incremental12=2" }, Dump());
    }

    /// <summary>
    /// The cases include a sign, a fraction, an exponent, a group separator and
    /// 18446744073709551616, which is one more than the largest ulong.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("1e3")]
    [InlineData("1,000")]
    [InlineData("")]
    [InlineData("\uFF0D3")]
    [InlineData("lots")]
    [InlineData("18446744073709551616")]
    public void Unreadable_money_reads_as_0_with_one_warning_and_stays_until_the_next_write(string text)
    {
        Prefs.SetString("money", text);

        Assert.Equal(0UL, SaveManager.GetMoney());
        // Read twice on purpose: the value is 0 both times, but only one warning may be logged for
        // the same bad text.
        Assert.Equal(0UL, SaveManager.GetMoney());

        Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains(text, Messages(LogLevel.Warning)[0]);
        Assert.Equal(text, Prefs.GetString("money"));

        // The payout starts from the 0 that was read, so 7 replaces the unreadable text.
        SaveManager.AddMoney(7);
        Assert.Equal("7", Prefs.GetString("money"));
    }

    // Forms that are plainly a number are that number: spaces, a plus sign, full-width digits.
    [Theory]
    [InlineData(" 12", 12UL)]
    [InlineData("+3", 3UL)]
    [InlineData("\uFF11\uFF12", 12UL)]
    [InlineData("\t12 ", 12UL)]
    public void Money_plainly_a_number_is_read_as_it(string text, ulong expected)
    {
        Prefs.SetString("money", text);

        Assert.Equal(expected, SaveManager.GetMoney());
        Assert.Empty(Messages(LogLevel.Warning));
        // The next write puts the balance into plain form: \" 12\" plus 1 is stored as 13, without
        // the space or the full-width digits.
        SaveManager.AddMoney(1);
        Assert.Equal((expected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("money"));
    }

    [Fact]
    public void Money_stored_as_an_integer_is_read_and_kept_by_the_next_payout()
    {
        // The key holds an integer here, not text. The balance is still read, and the payout of 30
        // turns the entry into the text 80.
        Prefs.SetInt("money", 50);
        Assert.Equal(50UL, SaveManager.GetMoney());
        SaveManager.AddMoney(30);
        Assert.Equal("80", Prefs.GetString("money"));
    }

    /// <summary>
    /// The first row lands exactly on the limit, since ...610 + 5 = ...615. The second would wrap
    /// to 4 and the last to 0 in plain ulong arithmetic, which would cost the player the balance.
    /// </summary>
    [Theory]
    [InlineData("18446744073709551610", 5UL, "18446744073709551615")]
    [InlineData("18446744073709551610", 10UL, "18446744073709551615")]
    [InlineData("18446744073709551615", 18446744073709551615UL, "18446744073709551615")]
    [InlineData("1", 18446744073709551615UL, "18446744073709551615")]
    public void AddMoney_stops_at_the_largest_balance_instead_of_wrapping(string before, ulong add, string after)
    {
        Prefs.SetString("money", before);
        SaveManager.AddMoney(add);
        Assert.Equal(after, Prefs.GetString("money"));
        Assert.Equal(ulong.MaxValue, SaveManager.GetMoney());
    }

    [Fact]
    public void SubMoney_of_more_than_the_balance_leaves_0_and_logs_an_error()
    {
        Prefs.SetString("money", "100");

        // One more than the balance is the smallest overdraft; an unsigned 100 - 101 would wrap to
        // the largest ulong. The error has to name both amounts.
        SaveManager.SubMoney(101);

        Assert.Equal("0", Prefs.GetString("money"));
        var error = Assert.Single(Messages(LogLevel.Error));
        Assert.Contains("101", error);
        Assert.Contains("100", error);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void The_connection_time_round_trips_in_a_form_that_does_not_depend_on_the_culture(string culture)
    {
        // The extra 1234567 ticks are 0.1234567 s, so the text must keep all seven decimals for
        // the times to be equal.
        var time = new DateTime(2026, 3, 9, 21, 4, 5, DateTimeKind.Local).AddTicks(1234567);
        var saved = CultureInfo.CurrentCulture;
        string text;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            text = SaveManager.FormatConnectionTime(time);
        }
        finally { CultureInfo.CurrentCulture = saved; }

        // The current culture is restored by now, so this compares the text written under the
        // tested culture with one written under the usual one. Parsing is then given fr-FR, which
        // must not matter either.
        Assert.Equal(SaveManager.FormatConnectionTime(time), text);
        Assert.True(SaveManager.TryParseConnectionTime(text, CultureInfo.GetCultureInfo("fr-FR"), out var back));
        Assert.Equal(time, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void The_general_form_older_builds_wrote_still_reads_back_to_the_second(string culture)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        var time = new DateTime(2026, 11, 30, 17, 45, 12, DateTimeKind.Local);
        // The G format stops at whole seconds, so the added 0.4 s is lost and the time read back
        // is 17:45:12 exactly.
        string old = time.AddTicks(4_000_000).ToString("G", c);

        Assert.True(SaveManager.TryParseConnectionTime(old, c, out var back));
        Assert.Equal(time, back);
    }

    /// <summary>
    /// The form has to match as a whole: month 13 is refused although the text is laid out like a
    /// date, and so is a date without a time, even under en-US where its order is the usual one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-13-40T99:00:00")]
    [InlineData("12/31/2026")]
    public void Anything_else_counts_as_no_connection_time(string text)
    {
        Assert.False(SaveManager.TryParseConnectionTime(text, CultureInfo.GetCultureInfo("en-US"), out _));
    }

    /// <summary>
    /// Splits at the first equals sign and takes the type from the value: money=\"5\" is stored as
    /// text without its quotes, incremental2=2 as an integer.
    /// </summary>
    private static void Put(string entry)
    {
        var (key, value) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
        if (value.StartsWith('"')) Prefs.SetString(key, value.Trim('"'));
        else Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes the store in the notation Put reads, with quotes around text, so a value stored under
    /// the wrong type does not match. Sorting makes the result independent of the order in which
    /// the store lists its keys.
    /// </summary>
    private static string[] Dump() => Store.Snapshot()
        .Select(kv => kv.Key + "=" + (kv.Value is string s ? "\"" + s + "\"" : Convert.ToString(kv.Value, CultureInfo.InvariantCulture)))
        .Order(StringComparer.Ordinal)
        .ToArray();
}
