/*
 * Describes tweens as data so that one test body can run over many of them. A case holds a name, a
 * function that starts the tween on a rig for a given duration, a function that reads one number
 * back, the expected start and end of that number, and whether the tween has a wait. The lists
 * hand out names as theory data, and Named turns a name back into its case.
 */
using System.Numerics;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>The interpolating tweens, each on a target in the rig's resting state (scale 1, origin, no turn, full fill, no shake).</summary>
public static class TweenCases
{
    public static readonly TweenCase LocalScale = new(
        nameof(LerpFunctions.LocalScale),
        (r, d) => LerpFunctions.LocalScale(r.Transform, new Vector3(3f), d),
        r => r.Transform.LocalScale.X, 1f, 3f, Delayed: false);

    /// <summary>
    /// The wait is 0, yet the case is marked Delayed: the flag goes with the kind of tween, not
    /// with the length of its wait.
    /// </summary>
    public static readonly TweenCase LocalScaleWithDelay = new(
        nameof(LerpFunctions.LocalScaleWithDelay),
        (r, d) => LerpFunctions.LocalScaleWithDelay(0f, r.Transform, new Vector3(3f), d),
        r => r.Transform.LocalScale.X, 1f, 3f, Delayed: true);

    public static readonly TweenCase LocalLinearMovement = new(
        nameof(LerpFunctions.LocalLinearMovement),
        (r, d) => LerpFunctions.LocalLinearMovement(r.Transform, new Vector3(4f, 0f, 0f), d),
        r => r.Transform.LocalPosition.X, 0f, 4f, Delayed: false);

    /// <summary>
    /// The wait is the last argument here but the first in LocalScaleWithDelay, and both are plain
    /// floats, so a swap with the duration would compile.
    /// </summary>
    public static readonly TweenCase LinearMovementWithDelay = new(
        nameof(LerpFunctions.LinearMovementWithDelay),
        (r, d) => LerpFunctions.LinearMovementWithDelay(r.Transform, new Vector3(4f, 0f, 0f), d, 0f),
        r => r.Transform.Position.X, 0f, 4f, Delayed: true);

    public static readonly TweenCase LocalSmoothMovement = new(
        nameof(LerpFunctions.LocalSmoothMovement),
        (r, d) => LerpFunctions.LocalSmoothMovement(r.Transform, new Vector3(4f, 0f, 0f), d),
        r => r.Transform.LocalPosition.X, 0f, 4f, Delayed: false);

    public static readonly TweenCase SmoothMovementUpdated = new(
        nameof(LerpFunctions.SmoothMovementUpdated),
        (r, d) =>
        {
            // The goal is made inside the start function, so it belongs to the world of the rig
            // being tested. It stays put, which keeps the expected end at 4.
            var goal = r.World.CreateObject("goal").Transform;
            goal.Position = new Vector3(4f, 0f, 0f);
            return LerpFunctions.SmoothMovementUpdated(r.Transform, goal, d);
        },
        r => r.Transform.Position.X, 0f, 4f, Delayed: false);

    /// <summary>
    /// A turn of 40 degrees is well short of half a circle, so the angle reads back as 40 and not
    /// as an equal one such as -320.
    /// </summary>
    public static readonly TweenCase RotateEuler = new(
        nameof(LerpFunctions.RotateEuler),
        (r, d) => LerpFunctions.RotateEuler(r.Transform, new Vector3(0f, 40f, 0f), d),
        r => r.Transform.EulerAngles.Y, 0f, 40f, Delayed: false);

    public static readonly TweenCase RotateLocalEuler = new(
        nameof(LerpFunctions.RotateLocalEuler),
        (r, d) => LerpFunctions.RotateLocalEuler(r.Transform, new Vector3(0f, 40f, 0f), d),
        r => r.Transform.LocalEulerAngles.Y, 0f, 40f, Delayed: false);

    /// <summary>
    /// The start of 0.2 differs from the resting full fill, so the reading shows that the tween
    /// applies its own start value.
    /// </summary>
    public static readonly TweenCase SmoothFillerAmount = new(
        nameof(LerpFunctions.SmoothFillerAmount),
        (r, d) => LerpFunctions.SmoothFillerAmount(r.Image, 0.2f, 0.9f, d),
        r => r.Image.FillAmount, 0.2f, 0.9f, Delayed: false);

    /// <summary>
    /// Strength 2 appears in neither value, because the gain is back at 0 when the shake ends.
    /// </summary>
    public static readonly TweenCase SmoothCameraShake = new(
        nameof(LerpFunctions.SmoothCameraShake),
        (r, d) => LerpFunctions.SmoothCameraShake(r.Noise, 2f, d),
        r => r.Noise.AmplitudeGain, 0f, 0f, Delayed: false);

    /// <summary>
    /// Static fields are set in the order they are written, so this array must stay below the cases
    /// or it would be filled with nulls. A new case has to be added here to be found by Named and
    /// the lists.
    /// </summary>
    private static readonly TweenCase[] Every =
    {
        LocalScale, LocalScaleWithDelay, LocalLinearMovement, LinearMovementWithDelay, LocalSmoothMovement,
        SmoothMovementUpdated, RotateEuler, RotateLocalEuler, SmoothFillerAmount, SmoothCameraShake,
    };

    /// <summary>
    /// An unknown name throws here, which is clearer than a null case failing later inside a test.
    /// </summary>
    public static TweenCase Named(string name) => Array.Find(Every, c => c.Name == name)
        ?? throw new ArgumentException($"No tween case {name}", nameof(name));

    /// <summary>Every interpolating tween that ends on its end value (the shake ends where it began).</summary>
    public static TheoryData<string> Interpolating() => Names(c => c != SmoothCameraShake);

    /// <summary>The tweens that test their transform at every frame body.</summary>
    public static TheoryData<string> TestedEveryFrame() => Names(c =>
        c != SmoothCameraShake && c != SmoothFillerAmount && c != LinearMovementWithDelay);

    public static TheoryData<string> All() => Names(_ => true);

    /// <summary>
    /// Names keep the order of the array and are plain strings, which xunit can list as separate
    /// rows.
    /// </summary>
    private static TheoryData<string> Names(Predicate<TweenCase> keep)
    {
        var names = new TheoryData<string>();
        foreach (var c in Every)
        {
            if (keep(c)) names.Add(c.Name);
        }
        return names;
    }
}
