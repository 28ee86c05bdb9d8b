using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>
/// Feeds the pointer to the canvas widgets: add one to a scene that has canvases. It runs
/// <see cref="EventSystem.Process"/> in its every-frame handler, so put it on one of the scene's first
/// objects to have taps handled before the game's own every-frame handlers read the same press.
/// </summary>
public sealed class EventSystemComponent : Component
{
    protected internal override void Update() => EventSystem.Process();
}
