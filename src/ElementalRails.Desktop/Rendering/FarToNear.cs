namespace ElementalRails.Desktop.Rendering;

/// <summary>Orders see-through things far to near, so nearer ones blend over farther ones.</summary>
public sealed class FarToNear : IComparer<MeshItem>, IComparer<BillboardItem>, IComparer<TextItem>
{
    public int Compare(MeshItem a, MeshItem b) => b.Depth.CompareTo(a.Depth);

    public int Compare(BillboardItem a, BillboardItem b) => b.Depth.CompareTo(a.Depth);

    public int Compare(TextItem a, TextItem b) => b.Depth.CompareTo(a.Depth);
}
