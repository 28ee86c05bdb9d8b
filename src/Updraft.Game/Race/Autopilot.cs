namespace Updraft.Game.Race;

/// <summary>
/// Demo and soak switch: while on, the human racer flies by the computer-driven rules instead of the
/// drag (it stays the human racer in every other way) and races start by themselves.
/// </summary>
public static class Autopilot
{
    public static bool Enabled { get; set; }

    /// <summary>
    /// With <see cref="Enabled"/>: the human racer keeps the drag's rules and the human's speed, and
    /// <see cref="IdealPilot"/> steers it through every ring, instead of flying by the rivals' rules.
    /// </summary>
    public static bool Ideal { get; set; }

    /// <summary>
    /// With <see cref="Ideal"/>: a human-like pilot flies the glider by the drag's rules in place of the
    /// perfect one; none flies it perfectly.
    /// </summary>
    public static HumanPilot? Human { get; set; }

    /// <summary>True when the human racer flies by the computer-driven rules.</summary>
    public static bool FliesByRivalRules => Enabled && !Ideal;

    // A level replays the same way from the same progress, so a self-flying human who crashed would
    // crash again and again in the same place; each attempt it turns a little differently instead. Its
    // own generator keeps the level's shared draws, and so the rivals' flights, untouched.
    private static Random attempts = new(1);

    /// <summary>At a level start: a new turn factor for the self-flying human racer, in the rivals' range.</summary>
    public static void OnLevelStart(Player main)
    {
        if (!Enabled) return;
        Human?.OnLevelStart();
        main.randomRotation = 0.7f + 0.6f * (float)attempts.NextDouble();
    }

    /// <summary>Back to a fresh run: the same sequence of attempts again.</summary>
    internal static void ResetStatics()
    {
        Enabled = false;
        Ideal = false;
        Human = null;
        attempts = new Random(1);
    }
}
