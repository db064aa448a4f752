namespace ElementalRails.Engine.Physics;

/// <summary>How the overlap pass finds candidate pairs.</summary>
public enum BroadPhaseMode
{
    /// <summary>
    /// Bounds hashed into a grid of cells over the two axes where the colliders spread most, pairs looked
    /// for only within a cell: the normal mode. Its cost grows with the colliders, not with their square.
    /// </summary>
    Grid,

    /// <summary>Bounds sorted along the axis where the colliders spread most, then swept.</summary>
    SortAndSweep,

    /// <summary>Every pair against every pair: kept to measure against and to check the others find the same pairs.</summary>
    BruteForce,
}
