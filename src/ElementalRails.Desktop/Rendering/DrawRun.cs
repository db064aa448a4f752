namespace ElementalRails.Desktop.Rendering;

/// <summary>Meshes of one shape next to each other in an instance batch: one instanced draw call.</summary>
internal struct DrawRun
{
    public DrawRun(int mesh, bool mirrored, int first, int count)
    {
        Mesh = mesh;
        Mirrored = mirrored;
        First = first;
        Count = count;
    }

    /// <summary>The shape's number in <see cref="GpuMeshes"/>.</summary>
    public int Mesh;

    /// <summary>The placements mirror, so the faces wind the other way and the front ones are culled.</summary>
    public bool Mirrored;

    public int First;
    public int Count;
}
