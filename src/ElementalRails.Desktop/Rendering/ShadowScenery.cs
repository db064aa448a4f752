namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The ground shadows that hold still (a prop's, a tree's, an enemy waiting for its wave), keyed by the
/// object that casts them and baked by <see cref="ShadowBatches"/> into one batch per patch of ground,
/// so a level's still shadows cost a draw call a patch instead of a quad each every frame.
/// </summary>
public sealed class ShadowScenery : StillScenery<ShadowSpot>
{
}
