/*
 * Describes a collider and its object's transform as a value that tests build with a factory,
 * refine with chained calls and apply to a real object through AddTo.
 */
using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>A collider and the placement of its object, for tables of cases.</summary>
public sealed record PlacedShape(string Kind, Vector3 Position, Vector3 Euler, Vector3 Scale, Vector3 Size, float Radius, float Height, int Direction, Vector3 Center)
{
    /// <summary>
    /// Measures that a kind does not use are left at zero.
    /// </summary>
    public static PlacedShape Box(float x = 1f, float y = 1f, float z = 1f) =>
        new("box", Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(x, y, z), 0f, 0f, 0, Vector3.Zero);

    public static PlacedShape Sphere(float radius) =>
        new("sphere", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, radius, 0f, 0, Vector3.Zero);

    public static PlacedShape Capsule(float radius, float height, int direction) =>
        new("capsule", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, radius, height, direction, Vector3.Zero);

    /// <summary>
    /// The with expression copies the record, so a shared shape is not altered, and a later At
    /// replaces the earlier position instead of adding to it.
    /// </summary>
    public PlacedShape At(float x, float y, float z) => this with { Position = new Vector3(x, y, z) };

    public PlacedShape Turned(float pitch, float yaw, float roll) => this with { Euler = new Vector3(pitch, yaw, roll) };

    public PlacedShape Scaled(float x, float y, float z) => this with { Scale = new Vector3(x, y, z) };

    public PlacedShape Offset(float x, float y, float z) => this with { Center = new Vector3(x, y, z) };

    /// <summary>
    /// Overwrites the object's local transform, so a second shape for the same object must repeat
    /// the placement. Position is relative to the parent, if there is one.
    /// </summary>
    public Collider AddTo(SceneObject obj, bool trigger)
    {
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalEulerAngles = Euler;
        obj.Transform.LocalScale = Scale;
        // A kind other than box or sphere becomes a capsule.
        Collider c = Kind switch
        {
            "box" => new BoxCollider { Size = Size, Center = Center },
            "sphere" => new SphereCollider { Radius = Radius, Center = Center },
            _ => new CapsuleCollider { Radius = Radius, Height = Height, Direction = Direction, Center = Center },
        };
        // Set before the collider is attached, so it does not join the object with the wrong
        // setting.
        c.IsTrigger = trigger;
        obj.AddComponent(c);
        return c;
    }

    public override string ToString() => $"{Kind} at {Position} turned {Euler} scaled {Scale}";
}
