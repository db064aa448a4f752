using System.Numerics;

namespace ElementalRails.Game.UI;

/// <summary>Where one round of a crowd's layout put a bar, kept while later rounds try other orders.</summary>
internal struct PlacedAs
{
    public Vector2 Goal;
    public bool Placed;
    public bool Stacked;
    public bool Squeezed;
}
