using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Drives the screens of a level: intro, in-race HUD, game over, finish and the earned-money popup.</summary>
public class UIManager : Component
{
    public static UIManager? Instance;

    /// <summary>Opens the earned-money popup after <paramref name="_delay"/> seconds with <paramref name="_money"/>.</summary>
    public void ShowEarnedMoney(float _delay, ulong _money)
    {
    }
}
