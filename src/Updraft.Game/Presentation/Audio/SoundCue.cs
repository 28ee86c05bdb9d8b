namespace Updraft.Game.Presentation.Audio;

/// <summary>The one-shot sounds of the game; each is rendered by <see cref="SoundSynth.Render"/>.</summary>
public enum SoundCue
{
    /// <summary>The human racer flew through a ring.</summary>
    Chime = 0,
    /// <summary>The human racer flew close past an obstacle.</summary>
    Whoosh = 1,
    /// <summary>The human racer hit an obstacle: game over.</summary>
    Crash = 2,
    /// <summary>The human racer passed the finish.</summary>
    Fanfare = 3,
    /// <summary>A button was pressed.</summary>
    Click = 4,
}
