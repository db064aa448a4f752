using ElementalRails.Engine;

namespace ElementalRails.Autoplay;

/// <summary>Whoever plays a level trial: something that puts pointer events in before each frame.</summary>
public interface ITrialPlayer
{
    /// <summary>The name the trial's row carries.</summary>
    string Name { get; }

    /// <summary>Queues this frame's pointer events; called just before <see cref="World.Step"/>.</summary>
    void BeforeStep(World world);
}
