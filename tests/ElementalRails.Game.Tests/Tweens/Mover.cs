using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>Moves its object by a fixed step every frame, before the frame tasks run.</summary>
internal sealed class Mover : Component, IUpdatable
{
    public Vector3 Step;

    public void OnUpdate() => Transform.Position += Step;
}
