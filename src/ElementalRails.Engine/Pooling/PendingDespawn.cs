using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Pooling;

/// <summary>A despawn asked for at <see cref="AskedAt"/> (game clock) to happen <see cref="Delay"/> s later.</summary>
internal readonly record struct PendingDespawn(SceneObject Object, double AskedAt, float Delay);
