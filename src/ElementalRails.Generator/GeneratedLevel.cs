using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>
/// A level the generator made and the bot proved: its file's text and the plays that prove it, the seed
/// it was made from, and the seeds it tried and dropped first. <see cref="Text"/> is none when no seed
/// within reach could be balanced.
/// </summary>
public sealed record GeneratedLevel(LevelBrief Brief, int Seed, string? Text, TrialResult? Normal, TrialResult? Slow, TrialResult? Idle, IReadOnlyList<string> Dropped, int Plays)
{
    public bool Made => Text is not null;
}
