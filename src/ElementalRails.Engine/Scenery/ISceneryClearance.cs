using ElementalRails.Engine.Paths;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// A component that knows lines on the ground where scenery must not stand (the game's enemy lanes).
/// A <see cref="SceneryScatter"/> asks every live one in the scene before it places anything, so the
/// game keeps its lanes clear without the engine knowing what a lane is.
/// </summary>
public interface ISceneryClearance
{
    /// <param name="path">The curve the scatter is laid along (the walker's path).</param>
    /// <param name="lines">Where to add the lines to keep clear.</param>
    void AddClearLines(SplinePath path, List<ClearLine> lines);
}
