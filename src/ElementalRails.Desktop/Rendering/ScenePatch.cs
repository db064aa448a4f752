namespace ElementalRails.Desktop.Rendering;

/// <summary>One patch of ground's baked meshes; its version moves whenever its members change.</summary>
public sealed class ScenePatch
{
    public List<StillMesh> Members { get; } = new();

    public int Version { get; internal set; }
}
