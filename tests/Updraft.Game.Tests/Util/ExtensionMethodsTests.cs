/*
 * Checks the list extensions Swap and SwapRange on small lists, covering both the exchanged result
 * and the refusal of bad arguments. A refusal shows up as a logged error and an unchanged list,
 * not as an exception, so the tests read the list and then the captured log. Messages are compared
 * as whole strings, so rewording one in the game code breaks these tests.
 */
using Updraft.Engine.Logging;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Util;

public sealed class ExtensionMethodsTests : GameTest
{
    [Fact]
    public void Swap_exchanges_two_entries()
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(new[] { "c", "b", "a" }, list);
        list.Swap(1, 1);
        Assert.Equal(new[] { "c", "b", "a" }, list);
        Assert.Empty(CapturedLog.Lines);
    }

    /// <summary>
    /// The count itself is already out of range, hence "3 &gt; 3" for a list of three. The message
    /// names the index at fault: in the first row 1 is valid, so 5 is reported.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "Can't swap indexes, the list is out of range : 5 > 3")]
    [InlineData(7, 0, "Can't swap indexes, the list is out of range : 7 > 3")]
    [InlineData(3, 3, "Can't swap indexes, the list is out of range : 3 > 3")]
    [InlineData(-1, 2, "Can't swap indexes, negative index : -1")]
    public void Swap_with_a_bad_index_logs_and_leaves_the_list(int first, int second, string error)
    {
        var list = new List<int> { 1, 2, 3 };
        list.Swap(first, second);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Equal(new[] { error }, Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_list_is_logged_not_thrown()
    {
        List<int>? none = null;
        // An extension call on null passes the null on as an argument, so the methods themselves
        // have to check for it.
        none.Swap(0, 1);
        none.SwapRange(0, 1, 2, 3);
        Assert.Equal(new[] { "Can't swap indexes, the list is null", "Can't swap index range, the list is null" }, Messages(LogLevel.Error));
    }

    /// <summary>
    /// Ends are exclusive: 0, 2, 4, 6 exchanges entries 0-1 with entries 4-5. The base range may
    /// lie after the destination, ranges that touch at 3 do not overlap, and two empty ranges
    /// change and log nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 4, 6, "4,5,2,3,0,1,6,7")]
    [InlineData(5, 7, 1, 3, "0,5,6,3,4,1,2,7")]
    [InlineData(0, 3, 3, 6, "3,4,5,0,1,2,6,7")]
    [InlineData(2, 2, 5, 5, "0,1,2,3,4,5,6,7")]
    public void SwapRange_exchanges_equal_ranges_entry_by_entry(int baseFirst, int baseSecond, int destFirst, int destSecond, string expected)
    {
        var list = Enumerable.Range(0, 8).ToList();
        list.SwapRange(baseFirst, baseSecond, destFirst, destSecond);
        Assert.Equal(expected, string.Join(",", list));
        Assert.Empty(CapturedLog.Lines);
    }

    /// <summary>
    /// The first two rows break a second rule as well (lengths 2 and 4, an end before its start),
    /// which pins that the bounds are checked first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 4, 8, "Can't swap index range, the list is out of range : 8 > 8")]
    [InlineData(9, 2, 4, 6, "Can't swap index range, the list is out of range : 9 > 8")]
    [InlineData(0, 2, 4, 7, "Can't swap index range, the ranges differ in length : 2 != 3")]
    [InlineData(0, 3, 2, 5, "Can't swap index range, the ranges overlap : 0..3 and 2..5")]
    [InlineData(2, 0, 6, 4, "Can't swap index range, a range ends before it starts : 2..0 and 6..4")]
    [InlineData(-2, 0, 4, 6, "Can't swap index range, negative index : -2")]
    public void SwapRange_refuses_other_orderings_and_leaves_the_list(int baseFirst, int baseSecond, int destFirst, int destSecond, string error)
    {
        var list = Enumerable.Range(0, 8).ToList();
        list.SwapRange(baseFirst, baseSecond, destFirst, destSecond);
        Assert.Equal(Enumerable.Range(0, 8), list);
        Assert.Equal(new[] { error }, Messages(LogLevel.Error));
    }
}
