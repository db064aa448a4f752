using System.Numerics;

namespace ElementalRails.Generator;

/// <summary>A land's sunlight where it differs from the rig's: its colour, strength and direction (each optional).</summary>
internal sealed record LandLight(string? Color, float? Intensity, Vector3? Direction);
