namespace ElementalRails.Engine.Physics;

/// <summary>Rigid bodies and trigger contacts. PLACEHOLDER until the physics lands.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    internal void Step(float deltaTime)
    {
    }
}
