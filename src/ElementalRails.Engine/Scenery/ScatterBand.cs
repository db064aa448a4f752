using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// A strip beside the path, from <see cref="Inner"/> to <see cref="Outer"/> world units out from its
/// centre line, filled with copies of <see cref="Kinds"/> (picked evenly; name a kind twice to make it
/// twice as common) at <see cref="Density"/> items per 100 square metres.
/// </summary>
public sealed class ScatterBand
{
    public float Inner;

    public float Outer;

    /// <summary>Items per 100 square metres of the band.</summary>
    public float Density;

    public ScatterSide Side;

    public List<Template> Kinds = new();

    /// <summary>Size of this band's copies relative to their templates (far forests can be grander).</summary>
    public float Scale = 1f;
}
