using Updraft.Engine.Core;

namespace Updraft.Game.Controls;

/// <summary>How far one press of left or right moves the slider it sits on while it has the focus.</summary>
public sealed class SliderKeyStep : Component
{
    public float Step { get; set; } = 5f;
}
