namespace ElementalRails.Desktop.Rendering;

/// <summary>What <see cref="StaticScenery"/> knows of one mesh: how it looked last, and for how long.</summary>
public sealed class StillMesh
{
    public MeshItem Item;

    internal int StableFrames;
    internal int SettleNeeded;
    internal int SeenFrame;
    internal ScenePatch? Patch;
}
