using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Party;
using Updraft.Game.Race;

namespace Updraft.Game.Presentation;

/// <summary>
/// While <see cref="Autopilot.Enabled"/> (demos and soak runs), plays the screens as a player would: the
/// race starts after a short look at the start line, the finish screen's continue button is pressed,
/// and the plain amount is collected once the earned-money popup has settled. Does nothing otherwise.
/// </summary>
public sealed class AutoplayScreens : Component
{
    /// <summary>How long the start line is shown before the race starts.</summary>
    public float StartDelay { get; set; } = 1f;
    /// <summary>How long the finish ranking is shown before continuing.</summary>
    public float FinishDelay { get; set; } = 1.5f;
    /// <summary>How long the open popup is shown before the plain amount is collected (its own delay and slide included).</summary>
    public float CollectDelay { get; set; } = 2f;
    /// <summary>The finish screen's continue control.</summary>
    public Button ContinueButton { get; set; } = null!;

    private GamePhase phase = GamePhase.Introduction;
    private float inPhase;
    private float popupOpen;

    protected override void Update()
    {
        if (!Autopilot.Enabled) return;
        var ui = UIManager.Instance;
        if (ui == null) return;
        // A party plays its own screens.
        if (PartyLobby.Instance is { } party && party.Busy) return;

        if (GameManager.gamePhase != phase)
        {
            phase = GameManager.gamePhase;
            inPhase = 0f;
        }
        inPhase += Time.DeltaTime;
        popupOpen = ui.earnedmoney_panel.ActiveSelf ? popupOpen + Time.DeltaTime : 0f;

        if (popupOpen >= CollectDelay)
        {
            popupOpen = 0f;
            ui.earnedmoney_simpleButton.Press();
            return;
        }
        if (ui.earnedmoney_panel.ActiveSelf) return;

        if (phase == GamePhase.Waiting && inPhase >= StartDelay)
        {
            inPhase = 0f;
            EventManager.RaiseOnStartGame();
        }
        else if (phase == GamePhase.Finish && inPhase >= FinishDelay)
        {
            inPhase = 0f;
            ContinueButton.Press();
        }
    }
}
