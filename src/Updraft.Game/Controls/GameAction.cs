namespace Updraft.Game.Controls;

/// <summary>What the player can do with a key or a pad button; each has its own keys (see <see cref="Bindings"/>).</summary>
public enum GameAction
{
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    Start,
    Pause,
    Back,
    Fullscreen,
}
