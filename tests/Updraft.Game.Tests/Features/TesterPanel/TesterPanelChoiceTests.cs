using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Tests.Publisher;

namespace Updraft.Game.Tests.Features.TesterPanel;

public sealed class TesterPanelChoiceTests : GameTest
{
    private const float Dt = 1f / 60f;
    private static readonly string[] roads = { "Canyon", "Glacier", "Dunes" };
    private ABTestManager manager = null!;

    public TesterPanelChoiceTests() => Quindle.Use(new FaultyLayer());

    private void Start() => SceneManager.CreateScene("t", s => manager = TesterPanelScreen.Build(s, () => roads, () => { }));

    [Theory]
    // A stored choice the lists do not hold is the neutral choice, not the last entry (speed 2.0, the last road).
    [InlineData(4, 99, 0, -2)]
    [InlineData(7, 5, 0, -2)]
    [InlineData(-1, -3, 0, -2)]
    // Choices the lists hold stand as they are.
    [InlineData(3, 4, 3, 2)]
    [InlineData(1, 1, 1, -1)]
    public void A_stored_choice_outside_the_lists_reads_as_the_neutral_choice(int storedSpeed, int storedRoad, int speedFlag, int roadFlag)
    {
        Prefs.SetInt(ABTestManager.SaveSelectSpeed, storedSpeed);
        Prefs.SetInt(ABTestManager.SaveSelectLevel, storedRoad);
        Start();
        Runtime.Step(Dt);

        Assert.Equal(speedFlag, Constants.force_selectSpeed);
        Assert.Equal(roadFlag, Constants.force_selectLevel);
        Assert.Equal(speedFlag, manager.force_selectSpeed.Value);
        // Nothing is written back: the stored value is the tester's to change.
        Assert.Equal(storedSpeed, Prefs.GetInt(ABTestManager.SaveSelectSpeed));
    }

    [Theory]
    [InlineData(GamePhase.Playing, false)]
    [InlineData(GamePhase.Waiting, true)]
    [InlineData(GamePhase.Finish, true)]
    public void Presses_of_A_open_the_panel_only_outside_a_race_where_A_steers(GamePhase phase, bool opens)
    {
        Start();
        Runtime.Step(Dt);
        GameManager.gamePhase = phase;
        for (int i = 0; i < 6; i++)
        {
            Input.Press(Key.A);
            Runtime.Step(0.1f);
        }
        Assert.Equal(opens, manager.abtestPanel.ActiveSelf);

        // The logo is not a steering control: its taps count in every phase.
        GameManager.gamePhase = GamePhase.Playing;
        for (int i = 0; i < 5; i++) manager.TouchLogo();
        Assert.True(manager.abtestPanel.ActiveSelf);
    }
}
