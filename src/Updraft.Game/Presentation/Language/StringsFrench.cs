namespace Updraft.Game;

/// <summary>The game's texts in French.</summary>
public static class StringsFrench
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
    };
}
