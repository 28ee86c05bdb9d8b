namespace Updraft.Game;

/// <summary>The game's texts in Spanish.</summary>
public static class StringsSpanish
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
    };
}
