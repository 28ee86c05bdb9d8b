namespace QuindleServices;

/// <summary>A control of the consent card, numbered as the card lays out its two choices (refuse left, accept right) and as the focus keys walk them (then the close control).</summary>
public enum ConsentControl
{
    None = -1,
    Refuse = 0,
    Accept = 1,
    Close = 2,
}
