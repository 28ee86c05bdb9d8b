/*
 * Checks both directions of JsonHelper, whose text forms differ: the tests read a bare JSON array,
 * while writing wraps the elements in an object under "array". Unreadable text gives an empty
 * array and a logged error, not an exception.
 */
using Updraft.Engine.Logging;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Util;

public sealed class JsonHelperTests : GameTest
{
    // A record as the game's saved arrays hold them: JSON names are its public fields' names, as they stand.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "JsonHelper reads records through their public fields")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the field names are the JSON names")]
    public sealed class Score
    {
        public string name = "";
        public int points;
    }

    [Fact]
    public void Records_are_read_from_a_bare_array_through_their_public_fields()
    {
        var scores = JsonHelper.getJsonArray<Score>("[{\"name\":\"You\",\"points\":120},{\"name\":\"Ada\",\"points\":7}]");
        Assert.Equal(new[] { ("You", 120), ("Ada", 7) }, scores.Select(s => (s.name, s.points)));
    }

    [Fact]
    public void Writing_gives_the_compact_wrapper_object()
    {
        // The exact string also pins the field order and the absence of whitespace.
        var text = JsonHelper.arrayToJson(new[] { new Score { name = "You", points = 3 } });
        Assert.Equal("{\"array\":[{\"name\":\"You\",\"points\":3}]}", text);
        Assert.Equal("{\"array\":[1,2]}", JsonHelper.arrayToJson(new[] { 1, 2 }));
    }

    [Fact]
    public void Empty_arrays_both_ways()
    {
        Assert.Empty(JsonHelper.getJsonArray<Score>("[]"));
        Assert.Equal("{\"array\":[]}", JsonHelper.arrayToJson(Array.Empty<Score>()));
    }

    /// <summary>
    /// The rows fail in different ways: valid JSON that is an object, an array cut off after its
    /// first element, and text that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"You\"}")]
    [InlineData("[1,")]
    [InlineData("not json")]
    public void Text_that_is_not_an_array_of_records_gives_an_empty_array_and_an_error(string json)
    {
        Assert.Empty(JsonHelper.getJsonArray<Score>(json));
        // One error per failed read is required; its wording is left open.
        Assert.Single(Messages(LogLevel.Error));
    }
}
