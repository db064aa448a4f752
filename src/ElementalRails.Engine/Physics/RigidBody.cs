using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// Moves its object by velocity each physics step (semi-implicit Euler: velocity first, then position),
/// under gravity when <see cref="UseGravity"/>, and rests on the ground plane through the solid colliders
/// on its own object (its triggers, when it has no solid one). It turns about its object's origin. A
/// kinematic body is moved only by code: its velocities are kept but not applied,
/// and gravity does not touch it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Degrees per second about world axes, like every other angle of the runtime; a positive component turns the way raising that Euler angle does.</summary>
    public Vector3 AngularVelocity;

    public bool UseGravity = true;

    public bool IsKinematic;

    public float Mass = 1f;

    /// <summary>Air drag: the velocity loses this share per second (1 halves it in about a second).</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    /// <summary>True while a collider of the body touches the ground plane (as of the last step).</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>True while the body lies still on the ground and the step skips it; any velocity set or move of its object wakes it.</summary>
    public bool IsSleeping { get; internal set; }

    internal int Slot { get; set; } = -1;

    internal float StillTime { get; set; }

    internal Vector3 RestPosition { get; set; }

    /// <summary>Wakes the body so the next step moves it even if nothing else changed.</summary>
    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0f;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        WakeUp();
        World.Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.Physics.Unregister(this);
        base.OnDisabled();
    }
}
