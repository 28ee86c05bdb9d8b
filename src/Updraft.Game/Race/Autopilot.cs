namespace Updraft.Game;

/// <summary>
/// Demo and soak switch: while on, the human racer flies by the computer-driven rules instead of the
/// drag (it stays the human racer in every other way) and races start by themselves.
/// </summary>
public static class Autopilot
{
    public static bool Enabled;
}
