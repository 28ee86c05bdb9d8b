using Updraft.Engine.Devices;

namespace Updraft.Game.Tests.Presentation;

/// <summary>Records every vibration the game asks for: a length in milliseconds, or "default".</summary>
public sealed class RecordingHaptics : IHapticDevice
{
    public List<string> Requests { get; } = new();

    public void Vibrate(long milliseconds) => Requests.Add(milliseconds + " ms");

    public void VibrateDefault() => Requests.Add("default");
}
