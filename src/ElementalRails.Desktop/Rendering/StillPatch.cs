namespace ElementalRails.Desktop.Rendering;

/// <summary>One patch of ground's baked things; its version moves whenever its members change.</summary>
public sealed class StillPatch<T>
    where T : struct, IStillItem<T>
{
    public List<StillEntry<T>> Members { get; } = new();

    public int Version { get; internal set; }
}
