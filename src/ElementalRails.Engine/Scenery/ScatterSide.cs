namespace ElementalRails.Engine.Scenery;

/// <summary>Which side of the path a scatter band fills, looking along the path.</summary>
public enum ScatterSide
{
    Both,
    Left,
    Right,
}
