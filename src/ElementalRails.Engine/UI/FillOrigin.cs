namespace ElementalRails.Engine.UI;

/// <summary>
/// The edge a fill grows from. Horizontal fills read Right as "from the right" and anything else as
/// from the left; vertical fills read Top as "from the top" and anything else as from the bottom;
/// radial fills start their sweep at the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
