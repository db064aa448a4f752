namespace ElementalRails.Autoplay;

public enum TrialOutcome
{
    Won,
    Lost,

    /// <summary>Neither panel showed within the time allowed: the level stalls for this player.</summary>
    Unfinished,
}
