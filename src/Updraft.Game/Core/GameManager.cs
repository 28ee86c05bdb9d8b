using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Rendering;
using Updraft.Game.Economy;

namespace Updraft.Game.Core;

/// <summary>
/// Owns the game phase: the only writer of <see cref="gamePhase"/>, which it changes in its handlers of
/// four events whatever the phase was. On creation it sets the look every level shares; on its first
/// frame it starts the first level and pays what was earned while the game was away.
/// </summary>
public class GameManager : Component
{
    /// <summary>The one process-wide phase; everyone reads it, only this class writes it.</summary>
    public static GamePhase gamePhase;

    /// <summary>Shadows off, camera and fog reach 200 units, handlers subscribed, phase <see cref="GamePhase.Introduction"/>.</summary>
    protected override void OnCreate()
    {
        RenderSettings.ShadowsEnabled = false;
        var camera = Camera.Main;
        if (camera != null) camera.FarClipPlane = 200f;
        RenderSettings.FogEndDistance = 200f;

        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnGameOver += OnGameOver;

        gamePhase = GamePhase.Introduction;
    }

    /// <summary>First frame: the first level starts, payouts an earlier run left uncollected are offered again, then the offline payout is checked (by then the phase is <see cref="GamePhase.Waiting"/>).</summary>
    protected override void OnStart()
    {
        EventManager.RaiseOnInitialize();
        PayoutLedger.Instance?.OfferStored();
        OfflineEarning.CheckOfflineEarning();
    }

    /// <summary>
    /// A party race ends once every player is through the finish: the finish phase, without the single
    /// race's finish event (the party pays nothing and keeps no record).
    /// </summary>
    public static void FinishPartyRace()
    {
        Log.Info("Party race finished");
        gamePhase = GamePhase.Finish;
    }

    private void OnInitialize()
    {
        Log.Verbose("OnInitialize");
        gamePhase = GamePhase.Waiting;
    }

    private void OnStartGame()
    {
        Log.Info("OnStartGame");
        gamePhase = GamePhase.Playing;
    }

    private void OnFinishGame()
    {
        Log.Info("OnFinishGame");
        gamePhase = GamePhase.Finish;
    }

    private void OnGameOver()
    {
        Log.Info("OnGameOver");
        gamePhase = GamePhase.GameOver;
    }
}
