using System.Numerics;
using Updraft.Engine.Storage;
using Updraft.Game.Race;

namespace Updraft.Game.Core;

/// <summary>
/// The game's event bus: eight events that managers and racers subscribe to when they are created.
/// A raise calls, in subscription order and at once, the handlers subscribed when the raise began; a
/// handler added or removed during a raise counts from the next raise. Raises may nest: a handler that
/// raises another event sees all of that event's handlers run before it continues. A raise allocates
/// nothing.
/// </summary>
public static class EventManager
{
    /// <summary>A level starts: the track is built, racers go back to the start, phase <see cref="GamePhase.Waiting"/>.</summary>
    public static event Action? OnInitialize;
    /// <summary>The start tap: phase <see cref="GamePhase.Playing"/>, the racers set off.</summary>
    public static event Action? OnStartGame;
    /// <summary>A racer hit an obstacle.</summary>
    public static event Action<Player>? OnPlayerDead;
    /// <summary>The player's racer passed the finish: phase <see cref="GamePhase.Finish"/>.</summary>
    public static event Action? OnFinishGame;
    /// <summary>The player's racer died during the race: phase <see cref="GamePhase.GameOver"/>.</summary>
    public static event Action? OnGameOver;
    /// <summary>An upgrade level was paid and stored.</summary>
    public static event Action? OnIncrementalBought;
    /// <summary>A racer passed a ring or was brought back into the race.</summary>
    public static event Action<Player>? OnPlayerSpeedUp;
    /// <summary>The player's racer flew close past an obstacle at a position and earned an amount of money.</summary>
    public static event Action<Vector3, ulong>? OnMainPlayerCloseOf;

    // Delegates are immutable: the local copy is the handler list as it was when the raise began.

    public static void RaiseOnInitialize()
    {
        var handlers = OnInitialize;
        // A level's start and end store several keys at once: one write of the settings file for all of them.
        using var batch = Prefs.Batch();
        handlers?.Invoke();
    }

    public static void RaiseOnStartGame()
    {
        var handlers = OnStartGame;
        handlers?.Invoke();
    }

    public static void RaiseOnPlayerDead(Player _player)
    {
        var handlers = OnPlayerDead;
        handlers?.Invoke(_player);
    }

    public static void RaiseOnFinishGame()
    {
        var handlers = OnFinishGame;
        // A level's start and end store several keys at once: one write of the settings file for all of them.
        using var batch = Prefs.Batch();
        handlers?.Invoke();
    }

    public static void RaiseOnGameOver()
    {
        var handlers = OnGameOver;
        // A level's start and end store several keys at once: one write of the settings file for all of them.
        using var batch = Prefs.Batch();
        handlers?.Invoke();
    }

    public static void RaiseOnIncrementalBought()
    {
        var handlers = OnIncrementalBought;
        handlers?.Invoke();
    }

    public static void RaiseOnPlayerSpeedUp(Player _player)
    {
        var handlers = OnPlayerSpeedUp;
        handlers?.Invoke(_player);
    }

    public static void RaiseOnMainPlayerCloseOf(Vector3 _position, ulong _money)
    {
        var handlers = OnMainPlayerCloseOf;
        handlers?.Invoke(_position, _money);
    }

    /// <summary>Drops every subscription (the game's reset point).</summary>
    internal static void Reset()
    {
        OnInitialize = null;
        OnStartGame = null;
        OnPlayerDead = null;
        OnFinishGame = null;
        OnGameOver = null;
        OnIncrementalBought = null;
        OnPlayerSpeedUp = null;
        OnMainPlayerCloseOf = null;
    }
}
