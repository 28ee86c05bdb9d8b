/*
 * Supplies the 48 names for opponents as a StringPool; Create only fills the pool's list, and
 * drawing from it is left to the caller.
 */
using Updraft.Game.Race;

namespace Updraft.Game.Content.Names;

/// <summary>The pool the computer-driven racers' names are drawn from: invented pilot call signs.</summary>
public static class OpponentNames
{
    /// <summary>
    /// Builds a new pool with its own list on each call, so adding or removing names in one pool
    /// leaves a pool from another call unchanged.
    /// </summary>
    public static StringPool Create() => new("Opponent names")
    {
        _Strings = new List<string>
        {
            "Zephyrine", "Kestro", "Nimbla", "Torvik", "Aeolan", "Skarra", "Mistrel", "Quillon",
            "Brisa Vell", "Fennick", "Cirrux", "Halvard", "Larkspin", "Oreline", "Vantor", "Tamsu",
            "Gullwin", "Pyra Hoss", "Drafton", "Selkie Rae", "Corvane", "Isolde Kite", "Jaxwing", "Marrow Fly",
            "Thermo", "Ventilo", "Wispa", "Ruddle", "Sorrel Dune", "Alba Crest", "Nix Updale", "Tarrow",
            "Glimmer", "Boreas Pike", "Swoopa", "Calder Ash", "Eddy Marr", "Falka", "Hollow Lark", "Pennon",
            "Riptide Sue", "Stratos Ven", "Tilly Gust", "Umbra Fitch", "Yarrow", "Zenna Loft", "Kiteborn", "Lofty Oban",
        },
    };
}
