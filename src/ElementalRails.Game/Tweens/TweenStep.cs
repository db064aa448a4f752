using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Tweens;

/// <summary>What every tween step needs from the engine: the frame delta, the existence test and the progress sum.</summary>
internal static class TweenStep
{
    /// <summary>
    /// The frame delta of the world the target lives in. A target outside any world has no clock, so it
    /// gets no time and its tween simply does not advance.
    /// </summary>
    public static float Delta(SceneObject target) => target.World is { } world ? world.Clock.DeltaTime : 0f;

    public static float Delta(Transform target) => Delta(target.SceneObject);

    public static float Delta(Component target) => Delta(target.SceneObject);

    /// <summary>Seconds of game clock in the target's world, for the tweens that go by the clock.</summary>
    public static float Time(Transform target) => target.SceneObject.World is { } world ? world.Clock.Time : 0f;

    /// <summary>
    /// progress + delta × rate, summed in float on purpose: the write counts of the tweens follow from
    /// that rounding. A zero duration gives an infinite rate, and a frame with no time (the first frame,
    /// a pause) would make 0 × ∞ a NaN that the clamp lets through onto the target; such a step jumps by
    /// the rate itself, so a zero-length tween still lands on its end in its first running step.
    /// </summary>
    public static float Advance(float progress, float delta, float rate)
    {
        float step = delta * rate;
        if (float.IsNaN(step) && !float.IsNaN(rate)) step = rate;
        return progress + step;
    }

    /// <summary>The existence test; a reference that was never set counts as gone too.</summary>
    public static bool Exists(Transform? target) => target is not null && target.SceneObject.Exists;

    public static bool Exists(SceneObject? target) => target is not null && target.Exists;

    public static bool Exists(Component? target) => target is not null && target.Exists;
}
