using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Owns the eight racers: creates, lines up, ranks, kills and respawns them, and detects the finish.</summary>
public class GamePlayerManager : Component
{
    public static GamePlayerManager? Instance;

    public Player mainPlayer = null!;
    public int mainPlayerRank;
    public SceneObject? deadMainPlayer;
    public List<Player> players = new();

    public List<Player> GetPlayersList() => players;

    public Player GetMainPlayer() => mainPlayer;

    public SceneObject? GetMainPlayerDead() => deadMainPlayer.Exists() ? deadMainPlayer : null;

    public int GetMainPLayerRank() => mainPlayerRank;
}
