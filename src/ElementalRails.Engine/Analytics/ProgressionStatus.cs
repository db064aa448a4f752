namespace ElementalRails.Engine.Analytics;

/// <summary>What happened to a level run in a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
