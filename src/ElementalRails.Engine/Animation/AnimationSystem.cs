namespace ElementalRails.Engine.Animation;

/// <summary>Steps animation controllers after the frame tasks. PLACEHOLDER until animation lands.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    internal void Step(float deltaTime)
    {
    }
}
