using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>
/// Keeps the objects it is in contact with and writes down every broken rule: a second begin, an end
/// without a begin, an event while not live, or leaving (switched off, destroyed) with a contact open.
/// On any event it may also meddle, using the scene's seeded dice, as game handlers do.
/// </summary>
internal sealed class ContactLedger : Component, IContactHandler
{
    public ChurnScene Scene = null!;

    public readonly HashSet<SceneObject> Open = new();

    public void OnContactBegin(Collider other)
    {
        Scene.Journal.Add($"{Name}+{other.Name}");
        if (!IsActiveAndEnabled) Scene.Violations.Add($"{Name} got a begin while not live");
        if (!Open.Add(other.SceneObject)) Scene.Violations.Add($"{Name} began {other.Name} twice");
        Scene.Meddle(this, other);
    }

    public void OnContactEnd(Collider other)
    {
        Scene.Journal.Add($"{Name}-{other.Name}");
        if (!Open.Remove(other.SceneObject)) Scene.Violations.Add($"{Name} ended {other.Name} without a begin");
        Scene.Meddle(this, other);
    }

    protected internal override void OnDisabled()
    {
        if (Open.Count > 0) Scene.Violations.Add($"{Name} stopped being live with {Open.Count} contact(s) open");
    }
}
