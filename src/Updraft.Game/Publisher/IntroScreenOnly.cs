using Updraft.Engine.Core;
using Updraft.Game.Core;

namespace Updraft.Game.Publisher;

/// <summary>
/// Keeps a corner widget (the logo that opens the tester panel, the privacy button) on the intro screen
/// only: shown at every level start, hidden when the race starts, so it never sits over the race.
/// </summary>
public class IntroScreenOnly : Component
{
    protected override void OnCreate()
    {
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
    }

    protected override void OnDestroy()
    {
        EventManager.OnInitialize -= OnInitialize;
        EventManager.OnStartGame -= OnStartGame;
    }

    private void OnInitialize() => SceneObject.SetActive(true);

    private void OnStartGame() => SceneObject.SetActive(false);
}
