namespace Updraft.Engine.Devices;

/// <summary>The device's vibration motor as the game reaches it; each host supplies its own (a gamepad's rumble on the desktop).</summary>
public interface IHapticDevice
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> milliseconds.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The device's own standard vibration.</summary>
    void VibrateDefault();
}
