using System.Numerics;

namespace ElementalRails.Engine.Hosting;

/// <summary>A pointer event in window pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);
