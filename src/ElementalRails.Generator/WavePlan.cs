using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>
/// One wave of a level: its kind, where it stands along the track, its enemies (animals first, then the
/// carriers, so a lightning chain reaches the walkers first), its props, and what balancing has made of
/// it: the pace of its walks and the toughness of its animals.
/// </summary>
internal sealed class WavePlan
{
    public required WaveKind Kind { get; init; }

    public required List<EnemyPlan> Enemies { get; init; }

    /// <summary>The element the wave asks for (its answer); <see cref="AttackType.Empty"/> when it asks only for aim.</summary>
    public AttackType Answer { get; init; }

    public PropPlacement Props { get; init; }

    /// <summary>Metres along the track to the wave's place (its zone stands just before it).</summary>
    public float Distance { get; set; }

    /// <summary>Times every walk of the wave by this: above 1 slower, below 1 faster.</summary>
    public float Pace { get; set; } = 1f;

    /// <summary>Times every animal's health by this.</summary>
    public float Toughness { get; set; } = 1f;

    public IEnumerable<EnemyPlan> Animals => Enemies.Where(e => !e.IsCarrier);

    public IEnumerable<EnemyPlan> Carriers => Enemies.Where(e => e.IsCarrier);

    /// <summary>How far ahead of the stop its furthest enemy stands.</summary>
    public float Depth => Enemies.Max(e => e.Z);

    /// <summary>The walk of <paramref name="enemy"/> as the file writes it: rounded to a tenth of a second.</summary>
    public float TimeOf(EnemyPlan enemy) => MathF.Round(enemy.Time * Pace * 10f) / 10f;

    /// <summary>The health of <paramref name="enemy"/> as the file writes it: whole, to the nearest 5 above 40.</summary>
    public int HealthOf(EnemyPlan enemy)
    {
        float h = enemy.Health * Toughness;
        return h > 40f ? (int)(MathF.Round(h / 5f) * 5f) : Math.Max(5, (int)MathF.Round(h));
    }
}
