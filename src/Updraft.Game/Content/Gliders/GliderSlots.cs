namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The six material slots of a glider body. Slots 1, 2, 4 and 5 take the racer's colours; the canopy
/// glass and the metal trim keep the template's own.
/// </summary>
public static class GliderSlots
{
    /// <summary>Canopy glass (own colour).</summary>
    public const int Canopy = 0;
    /// <summary>Fuselage and tail boom (colour 1).</summary>
    public const int Body = 1;
    /// <summary>Wings and tailplane (colour 2).</summary>
    public const int Wings = 2;
    /// <summary>Nose cone and skid (own colour).</summary>
    public const int Trim = 3;
    /// <summary>Winglets (colour 3).</summary>
    public const int Tips = 4;
    /// <summary>Tail fin (colour 3).</summary>
    public const int Fin = 5;

    public const int Count = 6;
}
