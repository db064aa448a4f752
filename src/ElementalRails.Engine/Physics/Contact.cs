using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// Two objects touching through at least one trigger. Side A is the object whose collider went live
/// first. The begin names, on each side, the collider that went live first among the shapes touching
/// when the contact began; the end names the same two.
/// </summary>
internal sealed class Contact
{
    public readonly List<ContactRecipient> Recipients = new(4);

    public SceneObject ObjectA = null!;

    public SceneObject ObjectB = null!;

    public int SerialA;

    public int SerialB;

    public Collider ColliderA = null!;

    public Collider ColliderB = null!;

    public long Key;

    /// <summary>Bumped each time the record is reused, so queued events for an earlier contact are skipped.</summary>
    public int Generation;

    public ContactState State = ContactState.Free;

    /// <summary>The overlap pass that last found a shape pair of this contact.</summary>
    public int Pass;

    public int OpenedPass;

    /// <summary>Shape pairs of this contact found overlapping by the last pass and still registered.</summary>
    public int Overlaps;

    public int ActiveIndex = -1;

    public bool Involves(SceneObject obj) => ObjectA == obj || ObjectB == obj;

    /// <summary>Names the pair that went live first, so the names do not depend on the order the broad phase found the pairs in.</summary>
    public void PreferNames(Collider a, Collider b)
    {
        if (a.Serial < ColliderA.Serial || (a.Serial == ColliderA.Serial && b.Serial < ColliderB.Serial))
        {
            ColliderA = a;
            ColliderB = b;
        }
    }
}
