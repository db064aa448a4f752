namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Orders see-through things far to near, so nearer ones blend over farther ones. Sorting a span with
/// a delegate made once allocates nothing (an <see cref="IComparer{T}"/> would be wrapped anew each sort).
/// </summary>
public static class FarToNear
{
    private static readonly Comparison<MeshItem> Meshes = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<BillboardItem> Billboards = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<TextItem> Texts = (a, b) => b.Depth.CompareTo(a.Depth);

    public static void Sort(MeshItem[] items, int count) => items.AsSpan(0, count).Sort(Meshes);

    public static void Sort(BillboardItem[] items, int count) => items.AsSpan(0, count).Sort(Billboards);

    public static void Sort(TextItem[] items, int count) => items.AsSpan(0, count).Sort(Texts);
}
