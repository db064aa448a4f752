namespace ElementalRails.Engine.Physics;

/// <summary>How the overlap pass finds candidate pairs.</summary>
public enum BroadPhaseMode
{
    /// <summary>Bounds sorted along the axis where the colliders spread most, then swept: the normal mode.</summary>
    SortAndSweep,

    /// <summary>Every pair against every pair: kept to measure against and to check the sweep finds the same pairs.</summary>
    BruteForce,
}
