namespace Updraft.Engine.Devices;

/// <summary>
/// The player's display choices as a window follows them: it opens with <see cref="Vsync"/> and
/// <see cref="Fullscreen"/>, applies them again after <see cref="Changed"/>, switches fullscreen when
/// <see cref="FullscreenAsked"/> says so, and writes back a switch made from the window itself so the
/// next start remembers it. The game owns where they are stored.
/// </summary>
public interface IDisplayOptions
{
    /// <summary>True when a frame waits for the display's refresh.</summary>
    bool Vsync { get; }

    /// <summary>True when the game fills the display; set by the window after it switched.</summary>
    bool Fullscreen { get; set; }

    /// <summary>True in a frame where the player pressed the fullscreen key (read after the frame's input was written).</summary>
    bool FullscreenAsked { get; }

    /// <summary>Raised when a choice changed in the game (the options screen).</summary>
    event Action? Changed;
}
