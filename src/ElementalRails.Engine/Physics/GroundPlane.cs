using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// The level's floor: an endless horizontal plane at world height <see cref="Height"/> (the object's own
/// transform does not move it) that rigid bodies land on, slide along and come to rest on. When several
/// are live, the one that went live last is the ground.
/// </summary>
public sealed class GroundPlane : Component
{
    public float Height;

    /// <summary>Coulomb friction: how much sideways push a body's weight on the ground can stop.</summary>
    public float Friction = 0.6f;

    /// <summary>Share of the falling speed a body keeps bouncing up after a hard landing.</summary>
    public float Bounciness = 0.1f;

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
}
