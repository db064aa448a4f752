using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>One enemy of a wave as the composer places it: x to the right and z ahead of the hero's stop.</summary>
internal sealed class EnemyPlan
{
    public required EnemyRole Role { get; init; }

    /// <summary>Its own element: its look, and what the hero gets by sucking it in.</summary>
    public required AttackType Element { get; init; }

    /// <summary>The element its shield halves; <see cref="AttackType.Empty"/> for none.</summary>
    public AttackType Shield { get; set; }

    public float X { get; set; }

    public float Z { get; set; }

    /// <summary>Seconds its walk takes before the wave's pace is applied (animals only).</summary>
    public float Time { get; set; }

    /// <summary>Health before the wave's toughness is applied (animals only).</summary>
    public int Health { get; set; }

    public bool IsCarrier => Role == EnemyRole.Carrier;

    public float Distance => MathF.Sqrt(X * X + Z * Z);

    public string Template => Role switch
    {
        EnemyRole.Wolf => "Wolf",
        EnemyRole.Carrier => "Elemental",
        _ => "Boar",
    };

    /// <summary>The health the template gives when the file says nothing.</summary>
    public int TemplateHealth => Role == EnemyRole.Wolf ? 30 : 50;
}
