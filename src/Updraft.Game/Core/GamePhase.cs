namespace Updraft.Game.Core;

/// <summary>Where the game is in its loop; the current value is <see cref="GameManager.gamePhase"/>.</summary>
public enum GamePhase
{
    /// <summary>From the creation of <see cref="GameManager"/> until the first level is laid out.</summary>
    Introduction = 0,
    /// <summary>A level is laid out, the racers stand at the start, a tap starts the race.</summary>
    Waiting = 1,
    /// <summary>The race runs.</summary>
    Playing = 2,
    /// <summary>The player's racer died during the race.</summary>
    GameOver = 3,
    /// <summary>The player's racer passed the finish.</summary>
    Finish = 4,
}
