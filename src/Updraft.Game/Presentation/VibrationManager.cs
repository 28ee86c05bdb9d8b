using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Presentation;

/// <summary>
/// Vibrates on the four moments of play that deserve it — an upgrade bought, a speed-up of the player's
/// glider, the finish, a crash — unless the player switched vibration off; keeps that switch and its icon.
/// </summary>
public class VibrationManager : Component
{
    /// <summary>Icon of the vibration switch.</summary>
    public Image vibrationOption = null!;
    public Sprite vibrationON = null!;
    public Sprite vibrationOFF = null!;
    /// <summary>Copy of the stored switch; non-zero means on.</summary>
    public int vibrationActive;

    protected override void OnCreate()
    {
        EventManager.OnIncrementalBought += OnIncrementalBought;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnFinishGame += OnFinishGame;

        vibrationActive = Prefs.GetInt(Constants.save_vibration, 1);
        ShowIcon(vibrationActive);
    }

    /// <summary>Press handler of the vibration switch: off when it was on; otherwise on, with one vibration to show it works.</summary>
    public void ChangeVibrationSetting()
    {
        if (Prefs.GetInt(Constants.save_vibration, 1) == 1)
        {
            vibrationActive = 0;
            Prefs.SetInt(Constants.save_vibration, 0);
        }
        else
        {
            vibrationActive = 1;
            Haptics.Device.VibrateDefault();
            Prefs.SetInt(Constants.save_vibration, 1);
        }
        ShowIcon(Prefs.GetInt(Constants.save_vibration, 1));
    }

    private void OnIncrementalBought()
    {
        if (vibrationActive == 0) return;
        MobileHapticManager.Instance.Vibrate(MobileHapticManager.E_FeedBackType.ImpactLight);
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (vibrationActive == 0) return;
        if (_player != GamePlayerManager.Instance!.GetMainPlayer()) return;
        // In a party the rumble would reach the pad used last, which may be anyone's: it stays still.
        if (PartyRace.Active) return;
        MobileHapticManager.Instance.Vibrate(MobileHapticManager.E_FeedBackType.ImpactHeavy);
    }

    private void OnGameOver()
    {
        if (vibrationActive == 0) return;
        Haptics.Device.VibrateDefault();
    }

    private void OnFinishGame()
    {
        if (vibrationActive == 0) return;
        MobileHapticManager.Instance.Vibrate(MobileHapticManager.E_FeedBackType.ImpactHeavy);
    }

    private void ShowIcon(int stored)
    {
        vibrationOption.Sprite = stored == 1 ? vibrationON : vibrationOFF;
    }
}
