using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Sim;

/// <summary>
/// Counts, race by race, the rings the player and the rivals fly through (a respawn's boost is not a
/// ring) and, at a finish, how far ahead of the best rival the player crossed: what decides a race.
/// </summary>
public sealed class RaceWatch
{
    private readonly HashSet<Player> waitingRespawn = new();
    private long playerRings, rivalRings, races, finishes;
    private double leadSum;

    public RaceWatch()
    {
        EventManager.OnPlayerSpeedUp += OnSpeedUp;
        EventManager.OnPlayerDead += player => waitingRespawn.Add(player);
        EventManager.OnStartGame += () => { waitingRespawn.Clear(); races++; };
        EventManager.OnFinishGame += OnFinish;
    }

    /// <summary>Rings the player flew through per race.</summary>
    public double PlayerRingsPerRace => races == 0 ? 0 : playerRings / (double)races;

    /// <summary>Rings one rival flew through per race, on average over the seven.</summary>
    public double RivalRingsPerRace => races == 0 ? 0 : rivalRings / 7.0 / races;

    /// <summary>At a finish, the player's lead over the best rival in seconds of the player's speed (negative: behind).</summary>
    public double? MeanFinishLeadSeconds => finishes == 0 ? null : leadSum / finishes;

    private void OnSpeedUp(Player player)
    {
        if (GameManager.gamePhase != GamePhase.Playing) return;
        if (waitingRespawn.Remove(player)) return;
        var manager = GamePlayerManager.Instance;
        if (manager == null) return;
        if (player == manager.mainPlayer) playerRings++;
        else rivalRings++;
    }

    private void OnFinish()
    {
        var manager = GamePlayerManager.Instance;
        if (manager == null) return;
        var main = manager.mainPlayer;
        float best = float.NegativeInfinity;
        foreach (var p in manager.players)
            if (p != main) best = MathF.Max(best, p.Transform.Position.Z);
        float lead = main.Transform.Position.Z - best;
        float speed = 0.7f * RaceForces.MaxSpeed() / 2f * (1f + MathF.Max(main.addSpeed, 0f) / 20f);
        finishes++;
        leadSum += lead / speed;
    }
}
