namespace Updraft.Game.Controls;

/// <summary>The consent card's controls in the order the focus keys walk them (left to right, then the close control).</summary>
public enum ConsentFocus
{
    None = -1,
    Refuse = 0,
    Accept = 1,
    Close = 2,
}
