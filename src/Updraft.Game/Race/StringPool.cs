using Updraft.Engine.Core;

namespace Updraft.Game.Race;

/// <summary>
/// A named list of texts kept as an asset, such as the opponents' names. The name appears in the
/// picker's log line when the list is too short for a draw without repeats.
/// </summary>
public sealed class StringPool
{
    /// <summary>Asset name of the pool.</summary>
    public string Name { get; set; }
    public List<string> _Strings = new();

    public StringPool(string name = "StringPool")
    {
        Name = name;
    }

    /// <summary>
    /// One entry at a uniform index. An empty pool gives the empty text: the several-pool draws may land
    /// on an empty pool, and a blank name there is better than a crash mid-race.
    /// </summary>
    public string GetRandomString()
    {
        if (_Strings.Count == 0) return "";
        return _Strings[Rng.Range(0, _Strings.Count)];
    }

    public override string ToString() => Name;
}
