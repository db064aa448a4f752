using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>The objects and components of one tree being built, by plan index, for references to resolve against.</summary>
internal sealed class BuildContext
{
    public static readonly BuildContext None = new(Array.Empty<SceneObject>(), Array.Empty<Component>());

    public BuildContext(SceneObject[] objects, Component[] components)
    {
        Objects = objects;
        Components = components;
    }

    public SceneObject[] Objects { get; }

    public Component[] Components { get; }
}
