namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The meshes that stand still (placement, shape, colour and material the same for a while), baked into
/// one batch per patch of ground by <see cref="StaticBatches"/>, keyed by their renderer.
/// </summary>
public sealed class StaticScenery : StillScenery<MeshItem>
{
}
