/*
 * Checks how the name picker draws texts from one or several string pools, with and without
 * repeats, and what it logs when a pool is too small. Every test gets a fresh scene with one
 * picker, built by the constructor, and a capturing log sink whose lines are compared exactly. The
 * picker instance, the log and the runtime are static state, so Dispose undoes what the
 * constructor set up. The last tests run GenerateNameExample, which draws its names through the
 * picker during a step.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Race;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Race;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// static state.
/// </summary>
[Collection("Game")]
public sealed class NamePickerTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly RandomizeStringList picker;

    public NamePickerTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        // Must be cleared before the picker is added: with an instance already set, a new picker
        // counts as the second one and its object is destroyed.
        RandomizeStringList.instance = null;
        Log.AddSink(log);
        SceneManager.CreateScene("names");
        picker = SceneManager.ActiveScene!.Create("Names").AddComponent(new RandomizeStringList());
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        RandomizeStringList.instance = null;
        Runtime.Reset();
    }

    /// <summary>
    /// Names are the prefix plus an index, so Pool("B", 3, "b") holds b0, b1 and b2, and entries of
    /// different pools can be told apart.
    /// </summary>
    private static StringPool Pool(string name, int count, string prefix = "N") =>
        new(name) { _Strings = Enumerable.Range(0, count).Select(i => prefix + i).ToList() };

    [Fact]
    public void Enough_names_give_distinct_entries_without_a_log_line()
    {
        var pool = Pool("Opponents", 10);
        var names = picker.GetRandomString(pool, 8);
        Assert.Equal(8, names.Count);
        Assert.Equal(8, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, pool._Strings));
        Assert.Empty(log.Lines);
        // Drawing without repeats must not use up the pool itself; it still holds all 10 names for
        // the next draw.
        Assert.Equal(10, pool._Strings.Count);
    }

    /// <summary>
    /// The boundary case: 8 names for 8 requests is still enough, so nothing is logged. Both sides
    /// are sorted because the order of the draw is random.
    /// </summary>
    [Fact]
    public void Exactly_as_many_names_as_asked_give_a_permutation_of_the_pool()
    {
        var pool = Pool("Opponents", 8);
        var names = picker.GetRandomString(pool, 8);
        Assert.Equal(pool._Strings.OrderBy(s => s), names.OrderBy(s => s));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Fewer_names_than_asked_log_the_pool_then_repeat_names()
    {
        var pool = Pool("Opponents", 5);
        var names = picker.GetRandomString(pool, 8);
        // Compares the whole log, so the shortage has to be reported once per call and not once
        // per repeated name.
        Assert.Equal(new[] { (LogLevel.Info, "Not enough element in Opponents to have no duplicate") }, log.Lines);
        Assert.Equal(8, names.Count);
        Assert.All(names, n => Assert.Contains(n, pool._Strings));
        // Holds for any draw, since 8 results from 5 different names must contain a repeat.
        Assert.True(names.Distinct().Count() < names.Count);
    }

    [Fact]
    public void Repeats_allowed_on_purpose_are_not_logged()
    {
        var names = picker.GetRandomString(Pool("Opponents", 2), 6, duplicateAllowed: true);
        Assert.Equal(6, names.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_duplicates_means_distinct_entries_not_distinct_texts()
    {
        // The nested initializer adds to the list that StringPool already created, it does not
        // assign a new one. The two equal texts are separate entries, and each may be drawn once.
        var pool = new StringPool("Twins") { _Strings = { "Ada", "Ada", "Bo" } };
        var names = picker.GetRandomString(pool, 3);
        Assert.Equal(new[] { "Ada", "Ada", "Bo" }, names.OrderBy(s => s));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A negative count is treated like zero, whether repeats are allowed or not, and is no reason
    /// to report a shortage.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Asking_for_no_names_gives_an_empty_list_and_no_log_line(int count)
    {
        Assert.Empty(picker.GetRandomString(Pool("Opponents", 5), count));
        Assert.Empty(picker.GetRandomString(Pool("Opponents", 5), count, duplicateAllowed: true));
        Assert.Empty(picker.GetRandomStrings(new List<StringPool> { Pool("A", 1) }, count));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_or_empty_pool_gives_empty_results()
    {
        var empty = new StringPool("Empty");
        // The cast selects the overload, as a bare null would fit both the single pool and the
        // list of pools. Single draws fall back to an empty text, counted draws to an empty list.
        Assert.Equal("", picker.GetRandomString((StringPool?)null));
        Assert.Equal("", picker.GetRandomString(empty));
        Assert.Equal("", empty.GetRandomString());
        Assert.Empty(picker.GetRandomString(null, 3));
        Assert.Empty(picker.GetRandomString(empty, 3));
        Assert.Equal("", picker.GetRandomString((List<StringPool>?)null));
        Assert.Equal("", picker.GetRandomString(new List<StringPool>()));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Several_pools_without_duplicates_draw_every_entry_once()
    {
        // Asks for exactly the 2 + 3 entries available, so the result must use up both pools
        // together, without a repeat.
        var lists = new List<StringPool> { Pool("A", 2, "a"), Pool("B", 3, "b") };
        var names = picker.GetRandomStrings(lists, 5);
        Assert.Equal(new[] { "a0", "a1", "b0", "b1", "b2" }, names.OrderBy(s => s));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Several_pools_with_too_few_entries_log_then_repeat()
    {
        var lists = new List<StringPool> { Pool("A", 2, "a"), Pool("B", 1, "b") };
        var names = picker.GetRandomStrings(lists, 7);
        // With several pools the message says _lists in place of a pool name, and the shortage is
        // judged on the total: 3 entries for 7 names.
        Assert.Equal(new[] { (LogLevel.Info, "Not enough element in _lists to have no duplicate") }, log.Lines);
        Assert.Equal(7, names.Count);
        Assert.All(names, n => Assert.Contains(n, new[] { "a0", "a1", "b0" }));
    }

    [Fact]
    public void No_pools_at_all_give_an_empty_list_instead_of_failing()
    {
        Assert.Empty(picker.GetRandomStrings(null, 3));
        Assert.Empty(picker.GetRandomStrings(new List<StringPool>(), 3));
        Assert.Empty(picker.GetRandomStrings(new List<StringPool>(), 3, duplicateAllowed: true));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_empty_pool_among_several_gives_blank_texts_when_drawn_with_repeats()
    {
        var lists = new List<StringPool> { new("Empty"), Pool("A", 1, "a") };
        // Seeded because both outcomes must turn up within 20 draws. A blank can only appear if a
        // pool is chosen first and then an entry from it; merged entries would give a0 alone.
        Rng.Seed(11);
        var names = picker.GetRandomStrings(lists, 20, duplicateAllowed: true);
        Assert.Equal(20, names.Count);
        Assert.All(names, n => Assert.Contains(n, new[] { "", "a0" }));
        Assert.Contains("", names);
        Assert.Contains("a0", names);
    }

    [Fact]
    public void Draws_follow_the_shared_generator_seed()
    {
        var pool = Pool("Opponents", 30);
        Rng.Seed(42);
        var first = picker.GetRandomString(pool, 8);
        // Seeding again restarts the sequence, so the same pool and count give the same names in
        // the same order. Any extra draw from Rng inside the picker changes what a seed yields.
        Rng.Seed(42);
        var again = picker.GetRandomString(pool, 8);
        Rng.Seed(43);
        var other = picker.GetRandomString(pool, 8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_first_picker_stays_across_loads_and_a_second_removes_its_object()
    {
        Assert.Same(picker, RandomizeStringList.instance);
        var second = SceneManager.ActiveScene!.Create("More names").AddComponent(new RandomizeStringList());
        // No step runs in between: the second picker removes its object while it is being added.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(picker, RandomizeStringList.instance);

        SceneManager.Register(1, "next", _ => { });
        // Loading replaces the scene in which the picker was created, so surviving it shows that
        // its object is kept across loads.
        SceneManager.LoadScene(1);
        Assert.False(picker.SceneObject.IsDestroyed);
        Assert.Same(picker, Runtime.FindObjectOfType<RandomizeStringList>());
    }

    [Fact]
    public void Name_example_logs_ten_distinct_names_from_a_big_enough_pool()
    {
        var pool = Pool("Crew", 12);
        var example = SceneManager.ActiveScene!.Create("Example").AddComponent(new GenerateNameExample { stringsPool = pool });
        Runtime.Step(0.02f);
        Assert.Equal(10, example.names.Count);
        Assert.Equal(10, example.names.Distinct().Count());
        // One log line per name, in the order of the list, and nothing else in the log.
        Assert.Equal(example.names, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Name_example_with_a_short_pool_logs_the_picker_message_first_then_ten_names()
    {
        var pool = Pool("Crew", 4);
        var example = SceneManager.ActiveScene!.Create("Example").AddComponent(new GenerateNameExample { stringsPool = pool });
        Runtime.Step(0.02f);
        var messages = log.Lines.Select(l => l.Message).ToList();
        // One shortage message plus ten names, repeated from a pool of 4.
        Assert.Equal(11, messages.Count);
        Assert.Equal("Not enough element in Crew to have no duplicate", messages[0]);
        Assert.Equal(example.names, messages.Skip(1));
        Assert.All(example.names, n => Assert.Contains(n, pool._Strings));
    }

    [Fact]
    public void Name_example_without_a_picker_reports_it_and_draws_nothing()
    {
        // The picker goes before the example is added, so the example finds none in its step. It
        // logs an error and leaves its list empty.
        Runtime.Destroy(picker.SceneObject);
        var example = SceneManager.ActiveScene!.Create("Example").AddComponent(new GenerateNameExample { stringsPool = Pool("Crew", 12) });
        Runtime.Step(0.02f);
        Assert.Empty(example.names);
        Assert.Equal(new[] { (LogLevel.Error, "GenerateNameExample: no RandomizeStringList in the game") }, log.Lines);
    }
}
