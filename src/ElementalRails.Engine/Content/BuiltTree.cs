using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>The detached objects one plan made, with their components in plan order.</summary>
internal sealed class BuiltTree
{
    public BuiltTree(List<SceneObject> roots, BuildContext context)
    {
        Roots = roots;
        Context = context;
    }

    public List<SceneObject> Roots { get; }

    public BuildContext Context { get; }
}
