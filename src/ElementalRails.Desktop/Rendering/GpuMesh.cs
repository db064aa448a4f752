namespace ElementalRails.Desktop.Rendering;

/// <summary>One primitive on the GPU: its vertex array, the buffers it reads, and how many indices to draw.</summary>
public struct GpuMesh
{
    public uint VertexArray;
    public uint Positions;
    public uint Normals;
    public uint Indices;
    public int IndexCount;
}
