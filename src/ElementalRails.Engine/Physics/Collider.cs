using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// A collision shape placed by its object's transform (position, rotation and scale). It takes part in
/// the physics while it is live: enabled, on an object active in the hierarchy. A trigger reports
/// contacts (see <see cref="IContactHandler"/>) and blocks nothing; a solid collider of a rigid body rests
/// on the ground plane.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger;

    /// <summary>Index in the physics world's collider arrays while registered, else -1.</summary>
    internal int Slot { get; set; } = -1;

    internal ColliderOwner? Owner { get; set; }

    /// <summary>Handed out each time the collider goes live: the order contacts name colliders by.</summary>
    internal int Serial { get; set; }

    internal bool IsRegistered => Slot >= 0;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        World.Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.Physics.Unregister(this);
        base.OnDisabled();
    }

    /// <summary>The shape where the object's world matrix puts it now; a collider type without a shape of its own is a point at its object's origin.</summary>
    internal virtual WorldShape Place(in Matrix4x4 world) => WorldShape.Capsule(world.Translation, world.Translation, 0f);

    /// <summary>
    /// Writes the shape the overlap pass tests into its slot: the placed shape, or (for a sphere) what it
    /// swept since the last pass. Written in place, because a thousand colliders a step copying a shape
    /// about three times each is a real share of the step.
    /// </summary>
    internal virtual void PlaceForPass(in Matrix4x4 world, ref WorldShape shape) => shape = Place(world);

    /// <summary>Called when the collider joins the physics, so shapes that remember their last place start afresh.</summary>
    internal virtual void OnRegistered()
    {
    }

    /// <summary>World image of local axis <paramref name="axis"/> (0 = X, 1 = Y, 2 = Z), scale included.</summary>
    internal static Vector3 AxisOf(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    internal static Vector3 UnitOr(Vector3 v, float length, Vector3 fallback) => length > 1e-12f ? v / length : fallback;
}
