using ElementalRails.Engine.Physics;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>The tweens only switch colliders on and off; any shape will do.</summary>
public sealed class TestCollider : Collider
{
}
