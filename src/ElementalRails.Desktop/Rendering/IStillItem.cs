using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>Something drawn that <see cref="StillScenery{T}"/> can watch for holding still and bake once it does.</summary>
public interface IStillItem<T>
{
    /// <summary>Whether <paramref name="other"/> would be drawn exactly the same.</summary>
    bool SameAs(in T other);

    /// <summary>Where it stands on the ground (engine x and z), which picks its patch.</summary>
    Vector2 GroundSpot { get; }
}
