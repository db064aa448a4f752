namespace ElementalRails.Desktop.Rendering;

/// <summary>One patch of still meshes on the GPU, in full and in coarse detail, and the patch version it was baked from.</summary>
public sealed class BakedPatch
{
    public BakedPatch(BatchChain near, BatchChain far)
    {
        Near = near;
        Far = far;
    }

    public BatchChain Near { get; }

    public BatchChain Far { get; }

    public int Version { get; set; } = -1;
}
