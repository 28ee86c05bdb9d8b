namespace Updraft.Game.Race;

/// <summary>Who steers a racer.</summary>
public enum PlayerControl
{
    Automatic = 0,
    Manual = 1,
}
