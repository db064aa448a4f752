using System.Numerics;

namespace ElementalRails.Generator;

/// <summary>A level's track as drawn: its points (what the file writes), where its waves stand along it, and how a comment names it.</summary>
internal sealed record TrackPlan(TrackKind Kind, IReadOnlyList<Vector3> Points, IReadOnlyList<float> WaveDistances, float Length, string Words);
