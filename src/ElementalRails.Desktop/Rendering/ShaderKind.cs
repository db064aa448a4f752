namespace ElementalRails.Desktop.Rendering;

/// <summary>The builds of the world shader: what a vertex carries, and whether the ground's pattern is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Meshes already placed in GL space with their surface in every vertex (baked scenery).</summary>
    Baked,

    /// <summary>A primitive's own vertices, placed and coloured per instance (what moves).</summary>
    Instanced,

    /// <summary>The ground: the baked build with the checker and grid.</summary>
    Ground,
}
