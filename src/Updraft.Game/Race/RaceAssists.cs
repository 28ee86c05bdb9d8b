using Updraft.Engine.Storage;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Race;

/// <summary>
/// Help a player can ask for in the options, kept under keys of our own beside the other options.
/// "Gentle rivals" ("assist_gentleRivals", off by default) holds the computer-driven racers back by the
/// same factor as the tester panel's slower opponents; the player's own glider is unaffected.
/// </summary>
public static class RaceAssists
{
    public const string SaveGentleRivals = "assist_gentleRivals";

    /// <summary>Slower rivals; only a stored 0 or no value at all is off, as for the other switches.</summary>
    public static bool GentleRivals
    {
        get => Prefs.GetInt(SaveGentleRivals, 0) != 0;
        set => PlayerSettings.Store(SaveGentleRivals, value ? 1 : 0);
    }
}
