using System.Numerics;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Engine.Scenery;

/// <summary>One mesh of a laid track: a primitive of <see cref="Size"/> centred at <see cref="Position"/>, turned by <see cref="Rotation"/>, in world space.</summary>
public readonly record struct TrackPiece(TrackPart Part, PrimitiveShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Size, Color Color);
