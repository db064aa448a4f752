namespace ElementalRails.Autoplay;

/// <summary>Something that plays trials: one thread's stage, one after another, or a pool of them side by side.</summary>
public interface ITrialRunner
{
    /// <summary>Plays every job, each in a fresh world, and returns the results in the jobs' order.</summary>
    List<TrialResult> Play(IReadOnlyList<TrialJob> jobs);
}
