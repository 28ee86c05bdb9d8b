namespace Updraft.Game;

/// <summary>The game's texts in German.</summary>
public static class StringsGerman
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
    };
}
