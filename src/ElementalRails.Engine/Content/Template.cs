using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// A reusable object tree (a hero, an enemy, a bullet) that scenes instance with overrides and the
/// object pool instances at run time. Every instance is an independent copy.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _buildDetached;

    /// <param name="name">The template's name, as scene files refer to it.</param>
    /// <param name="buildDetached">Builds a fresh detached copy (no lifecycle has run on it yet).</param>
    public Template(string name, Func<SceneObject> buildDetached)
    {
        Name = name;
        _buildDetached = buildDetached;
    }

    public string Name { get; }

    /// <summary>A fresh detached copy; the caller positions it and attaches it.</summary>
    public SceneObject BuildDetached() => _buildDetached();

    /// <summary>A live copy in <paramref name="world"/>, under <paramref name="parent"/> or as a root of the current scene.</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        var obj = _buildDetached();
        if (parent is not null) obj.Transform.SetParent(parent);
        if (obj.World is null) world.Attach(obj);
        return obj;
    }

    public override string ToString() => $"template {Name}";
}
