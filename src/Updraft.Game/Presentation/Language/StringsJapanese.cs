namespace Updraft.Game;

/// <summary>The game's texts in Japanese.</summary>
public static class StringsJapanese
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
    };
}
