namespace ElementalRails.Engine.UI;

/// <summary>How an image's fill amount cuts it: not at all, along x, along y, or as a sweep around its centre.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
