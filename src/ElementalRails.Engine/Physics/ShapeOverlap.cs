namespace ElementalRails.Engine.Physics;

/// <summary>A shape pair the last overlap pass found touching, kept so a collider that leaves can take its share of its contact with it.</summary>
internal readonly record struct ShapeOverlap(Collider A, Collider B, Contact Contact, int Generation);
