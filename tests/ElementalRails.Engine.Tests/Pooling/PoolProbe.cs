using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Pooling;

/// <summary>Notes where its object stood each time it was switched on, as a bullet reading its muzzle position would.</summary>
internal sealed class PoolProbe : Component
{
    public List<Vector3> EnabledAt { get; } = new();

    protected internal override void OnEnabled() => EnabledAt.Add(Transform.Position);
}
