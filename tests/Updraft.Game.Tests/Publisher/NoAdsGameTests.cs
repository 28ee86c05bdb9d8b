/*
 * Plays one payout with no advertisements: the scene starts, the popup opens, and the plain button
 * must pay by itself.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Publisher;

namespace Updraft.Game.Tests.Publisher;

/// <summary>The whole game scene with the layer a reset leaves in place, the one tests and the headless runner play with.</summary>
public sealed class NoAdsGameTests : GameTest
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void With_the_no_ads_layer_the_popup_offers_no_video_and_the_plain_collect_pays_at_once()
    {
        // Nothing here chooses a layer, so this guards the precondition for the rest of the test.
        Assert.IsType<NoAdsLayer>(Quindle.Layer);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(Dt);
        var privacy = Runtime.FindObjectsOfType<QuindleManager>().Single().gdprButton;
        Assert.False(privacy.ActiveSelf);
        Assert.False(Quindle.BannerVisible);

        var hud = UIManager.Instance!;
        hud.ShowEarnedMoney(0f, 30);
        // Forty frames are about 0.67 seconds of game time, run before the buttons are tried.
        Runtime.Step(40, Dt);
        Assert.False(hud.earnedmoney_doubleButton.IsInteractable);
        Assert.True(hud.earnedmoney_simpleButton.Press());

        // No frame is stepped after the press, so closing the popup and paying the 30 must happen
        // within it.
        Assert.False(hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(30UL, SaveManager.GetMoney());
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }
}
