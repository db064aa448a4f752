using ElementalRails.Engine.Physics;

namespace ElementalRails.Engine.Scenes;

/// <summary>A component told when a trigger on its object, or a trigger touching it, starts or stops touching another collider.</summary>
public interface IContactHandler
{
    void OnContactBegin(Collider other);

    void OnContactEnd(Collider other);
}
