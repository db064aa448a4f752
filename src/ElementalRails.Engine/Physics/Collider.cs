using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>A collision shape on a scene object. PLACEHOLDER until the physics lands.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger;
}
