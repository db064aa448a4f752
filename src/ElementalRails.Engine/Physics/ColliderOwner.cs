using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// An object with at least one live collider. Contacts are counted per pair of owners, and the serial
/// (handed out when the object's first collider goes live) orders contact events.
/// </summary>
internal sealed class ColliderOwner
{
    public SceneObject Object = null!;

    public int Serial;

    public int ColliderCount;
}
