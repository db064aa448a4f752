using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Pooling;

/// <summary>The copies of one template: those out in the scene and those waiting for reuse.</summary>
internal sealed class PoolBucket(Template template)
{
    public Template Template { get; } = template;

    public List<SceneObject> Active { get; } = new();

    public Stack<SceneObject> Inactive { get; } = new();
}
