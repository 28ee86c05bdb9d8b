namespace QuindleServices;

/// <summary>Stage of a progression reported to the analytics service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
