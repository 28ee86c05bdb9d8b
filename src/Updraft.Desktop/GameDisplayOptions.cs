using Updraft.Engine.Devices;
using Updraft.Game;
using Updraft.Game.Controls;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Desktop;

/// <summary>The options screen's display choices and the player's fullscreen key, as the window follows them.</summary>
internal sealed class GameDisplayOptions : IDisplayOptions
{
    public GameDisplayOptions() => DisplaySettings.Changed += _ => Changed?.Invoke();

    public event Action? Changed;

    public bool Vsync => DisplaySettings.Vsync;

    public bool Fullscreen
    {
        get => DisplaySettings.Fullscreen;
        set => DisplaySettings.Fullscreen = value;
    }

    // F11 unless rebound; not while the controls page is waiting for a key to bind.
    public bool FullscreenAsked => !Bindings.Capturing && Bindings.Pressed(GameAction.Fullscreen);
}
