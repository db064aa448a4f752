/*
 * Gives contact tests a world in which the logged events land in one list, in the order they are
 * delivered, for a test to step and then read.
 */
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>A headless world whose objects each carry a collider and a <see cref="ContactLog"/> writing to one journal.</summary>
internal sealed class ContactScene
{
    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public List<string> Journal { get; } = new();

    /// <summary>
    /// logFirst decides whether the log goes on before or after the collider.
    /// </summary>
    public SceneObject Add(string name, PlacedShape shape, bool trigger, Transform? parent = null, bool logFirst = false)
    {
        var obj = World.CreateObject(name, parent);
        if (logFirst) obj.AddComponent(new ContactLog { Journal = Journal });
        shape.AddTo(obj, trigger);
        if (!logFirst) obj.AddComponent(new ContactLog { Journal = Journal });
        return obj;
    }

    /// <summary>
    /// Hands over a copy and empties the journal, so each call returns just the events since the
    /// last one.
    /// </summary>
    public List<string> Take()
    {
        var taken = new List<string>(Journal);
        Journal.Clear();
        return taken;
    }

    public static Collider ColliderOf(SceneObject obj) => obj.GetComponent<Collider>()!;
}
