namespace ElementalRails.Engine.Physics;

/// <summary>One collider in sweep order, packed so the sweep reads memory straight through.</summary>
internal struct SweepEntry
{
    public float Reach;
    public float MinU;
    public float MaxU;
    public float MinW;
    public float MaxW;
    public int Owner;
    public bool IsTrigger;
}
