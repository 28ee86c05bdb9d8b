using System.Collections;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Keeps the game playable until the real screens exist: in <see cref="GamePhase.Waiting"/> a press
/// starts the race, and two seconds after a finish or a game over the next level begins (a finish
/// first banks the player's race money). With <see cref="Autopilot.Enabled"/> it also starts each race
/// by itself after a short look at the start line.
/// </summary>
public class RaceFlowStandIn : Component
{
    /// <summary>Pause between the end of a race and the next level.</summary>
    public float nextLevelDelay = 2f;
    /// <summary>How long the autopilot lets the start line be seen before it starts the race.</summary>
    public float autoStartDelay = 1f;

    private float waited;
    private Routine? nextLevel;

    protected override void OnCreate()
    {
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnInitialize += OnInitialize;
    }

    protected override void Update()
    {
        if (GameManager.gamePhase != GamePhase.Waiting) return;
        waited += Time.DeltaTime;
        if (Input.PointerDown || (Autopilot.Enabled && waited >= autoStartDelay))
            EventManager.RaiseOnStartGame();
    }

    private void OnInitialize()
    {
        waited = 0f;
        StopRoutine(nextLevel);
        nextLevel = null;
    }

    private void OnFinishGame() => nextLevel = StartRoutine(NextLevel(payRaceMoney: true));

    private void OnGameOver() => nextLevel = StartRoutine(NextLevel(payRaceMoney: false));

    private IEnumerator NextLevel(bool payRaceMoney)
    {
        yield return new WaitForSeconds(nextLevelDelay);
        if (payRaceMoney)
        {
            var player = GamePlayerManager.Instance?.GetMainPlayer();
            if (player != null) SaveManager.AddMoney(player.GetScore());
        }
        nextLevel = null;
        EventManager.RaiseOnInitialize();
    }
}
