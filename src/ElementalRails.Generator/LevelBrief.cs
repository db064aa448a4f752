namespace ElementalRails.Generator;

/// <summary>
/// What a level is to be: its seed (every chance the generator takes comes from it) and its difficulty,
/// 0 to 1, which sets how many waves it has, what they ask and the closest call the normal bot should
/// win it with. The rest is optional: a run of levels (<see cref="Campaign"/>) names each one's number,
/// its land (so neighbours differ) and the wave kinds it may use (so a new kind comes first in an easier
/// level); left out, they follow from the seed and the difficulty.
/// </summary>
/// <param name="Seed">The level's seed.</param>
/// <param name="Difficulty">0 (the easiest) to 1 (as hard as a level should be).</param>
public sealed record LevelBrief(int Seed, float Difficulty)
{
    /// <summary>Its number in the rotation: the scene's name (Level37), the HUD's badge and the opening comment. None for a level on its own.</summary>
    public int? Number { get; init; }

    /// <summary>The land's name (see <c>--land</c>); none takes one from the seed.</summary>
    public string? Land { get; init; }

    /// <summary>The wave kinds the level may use; none takes those its difficulty brings.</summary>
    public IReadOnlyList<WaveKind>? Kinds { get; init; }

    /// <summary>A kind the level must bring (as its last wave, gently): how a run of levels first shows one.</summary>
    public WaveKind? Feature { get; init; }

    /// <summary>The scene's name: Level37, or Generated for a level with no number.</summary>
    public string SceneName => Number is { } n ? "Level" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) : "Generated";
}
