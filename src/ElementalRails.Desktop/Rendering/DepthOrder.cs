namespace ElementalRails.Desktop.Rendering;

/// <summary>Sorts see-through items far to near in place with no allocation (insertion sort: the order barely changes between frames).</summary>
public sealed class DepthOrder
{
    public void SortFarToNear(MeshItem[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
