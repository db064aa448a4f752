using System.Numerics;

namespace ElementalRails.Engine.Scenery;

/// <summary>A straight line on the ground that scattered scenery keeps clear of (a lane something walks along, a line of sight).</summary>
public readonly record struct ClearLine(Vector3 From, Vector3 To);
