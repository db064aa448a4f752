using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>The component that starts the tweens under test, on an object of its own.</summary>
public sealed class TweenOwner : Component
{
}
