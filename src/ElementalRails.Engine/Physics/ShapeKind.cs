namespace ElementalRails.Engine.Physics;

/// <summary>What the overlap tests see: an oriented box, or a capsule (a sphere is a capsule whose segment is a point).</summary>
internal enum ShapeKind
{
    Box,
    Capsule,
}
