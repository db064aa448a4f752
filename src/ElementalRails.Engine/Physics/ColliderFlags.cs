namespace ElementalRails.Engine.Physics;

/// <summary>What the broad phase needs of a collider besides its bounds, packed beside them for the sweep.</summary>
internal struct ColliderFlags
{
    public bool IsTrigger;

    public int Owner;
}
