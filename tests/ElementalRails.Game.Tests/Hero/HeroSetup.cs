using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>What a <see cref="HeroRig"/> level holds.</summary>
internal sealed record HeroSetup
{
    /// <summary>Where the wave zones cross the path (one wave each); the hero starts at 0.</summary>
    public float[] ZoneAt { get; init; } = [10f, 30f];

    public float FinishAt { get; init; } = 50f;

    /// <summary>How far beyond its zone each wave stands.</summary>
    public float WaveDistance { get; init; } = 10f;

    public int WaveSize { get; init; } = 2;

    /// <summary>Moves every wave sideways off the path.</summary>
    public float WaveShiftX { get; init; }

    /// <summary>Seconds the enemies take to reach the hero once woken.</summary>
    public float EnemyTimeToHero { get; init; } = 60f;

    /// <summary>The camera's local angles as the scene sets them.</summary>
    public Vector3 CameraAngles { get; init; }

    /// <summary>The element the scene gives the hero; none leaves the hero's own default.</summary>
    public AttackType? DamageType { get; init; }

    public float Delta { get; init; } = HeadlessHost.DefaultDelta;
}
