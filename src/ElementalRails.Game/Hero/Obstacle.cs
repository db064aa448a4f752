using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Hero;

/// <summary>
/// A prop that bullets knock about (a crate, a barrel). When a bullet passes through its trigger the prop
/// is sent toward the point where the bullet is, not away from it, at <see cref="KnockSpeed"/>; the
/// velocity is replaced, not added to, and the bullet flies on.
/// </summary>
/// <remarks>
/// A push through the centre would only slide the prop, so <see cref="_spin"/> (0 keeps the plain rule)
/// adds a tumble about the axis across the push; the push itself is exactly the rule's.
/// </remarks>
public sealed class Obstacle : Component, IContactHandler, IValidatesContent
{
    public const float KnockSpeed = 10f;

    internal RigidBody? _rb;

    /// <summary>Degrees per second of tumble given with each knock, about the axis across the push.</summary>
    internal float _spin;

    public void OnContactBegin(Collider other)
    {
        if (_rb is null || other.SceneObject.Tag != Bullet.BulletTag) return;
        var d = other.Transform.Position - Transform.Position;
        if (d.LengthSquared() < 1e-12f) return;
        var push = Vector3.Normalize(d);
        _rb.Velocity = push * KnockSpeed;
        if (_spin == 0f) return;
        var axis = Vector3.Cross(Vector3.UnitY, push);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
        _rb.AngularVelocity = Vector3.Normalize(axis) * _spin;
    }

    public void OnContactEnd(Collider other)
    {
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_rb is null) problems.Add("Obstacle._rb is not set");
        if (GetComponent<Collider>() is not { IsTrigger: true }) problems.Add("an Obstacle needs a trigger collider on its own object, or bullets pass it unnoticed");
    }
}
