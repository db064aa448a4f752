using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>Counts the contacts its object begins with objects of a tag, to show a contact really happened.</summary>
internal sealed class ContactProbe : Component, IContactHandler
{
    public string Watched = "";

    public int Begins { get; private set; }

    public void OnContactBegin(Collider other)
    {
        if (other.SceneObject.Tag == Watched) Begins++;
    }

    public void OnContactEnd(Collider other)
    {
    }
}
