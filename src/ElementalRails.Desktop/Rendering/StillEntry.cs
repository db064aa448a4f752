namespace ElementalRails.Desktop.Rendering;

/// <summary>What <see cref="StillScenery{T}"/> knows of one thing drawn: how it looked last, and for how long.</summary>
public sealed class StillEntry<T>
    where T : struct, IStillItem<T>
{
    public T Item;

    internal int StableFrames;
    internal int SettleNeeded;
    internal int SeenFrame;
    internal StillPatch<T>? Patch;
}
