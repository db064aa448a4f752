using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>Writes "receiver+other" on a begin and "receiver-other" on an end into a journal shared by a scene.</summary>
internal sealed class ContactLog : Component, IContactHandler
{
    public List<string> Journal = new();

    public List<Collider> Others = new();

    public void OnContactBegin(Collider other)
    {
        Journal.Add($"{Name}+{other.Name}");
        Others.Add(other);
    }

    public void OnContactEnd(Collider other)
    {
        Journal.Add($"{Name}-{other.Name}");
        Others.Add(other);
    }
}
