namespace ElementalRails.Game.Tests.Level;

/// <summary>What a code-built level holds: the sizes of the five wave lists and the controller's tuning.</summary>
public sealed record LevelSetup
{
    /// <summary>Entries in each of the five lists; lists past <see cref="WavesCount"/> may be filled too.</summary>
    public int[] WaveSizes { get; init; } = [3, 2];

    /// <summary>Waves the level plays; defaults to the number of non-empty lists.</summary>
    public int? WavesCount { get; init; }

    /// <summary>Aiming points; defaults to one per list.</summary>
    public int? CenterPoints { get; init; }

    public bool IsTutorial { get; init; }

    public float SwipeCooldown { get; init; } = 10f;
}
