namespace ElementalRails.Generator;

/// <summary>A level as composed and then balanced: its land, its track, its waves and the seed of its scenery.</summary>
internal sealed class LevelPlan
{
    public required LevelBrief Brief { get; init; }

    /// <summary>The seed the level was made from (the brief's, or a later one when that could not be balanced).</summary>
    public required int Seed { get; init; }

    /// <summary>The land as this level varies it.</summary>
    public required Land Land { get; init; }

    /// <summary>How the land differs from its hand-made self, for the opening comment; none when it hardly does.</summary>
    public string? LandWords { get; init; }

    public required TrackPlan Track { get; init; }

    public required List<WavePlan> Waves { get; init; }

    public int ScenerySeed => Seed;
}
