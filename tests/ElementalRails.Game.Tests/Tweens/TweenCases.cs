/*
 * Lists the interpolating tweens as data, so that one theory can run the same check over each of
 * them. A test takes names from one of the theory data methods, turns a name back into its case
 * with Named, builds the tween on its own rig and compares what Read returns with Start and End.
 * The flags on each case decide which lists it appears in. A new tween needs an entry here whose
 * Start is what Read gives after Build and before the first write.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>The interpolating tweens, each on a target in the rig's resting state (scale 1, origin, no turn, full fill, opaque, no shake).</summary>
public static class TweenCases
{
    /// <summary>
    /// Movement is along x alone and starts from the origin, so one coordinate tells the whole
    /// progress, from 0 to 4.
    /// </summary>
    private static readonly Vector3 Far = new(4f, 0f, 0f);
    /// <summary>
    /// A turn about y alone, well below 180 degrees, so the yaw can be read back as a plain number
    /// from 0 to 40 without wrapping round.
    /// </summary>
    private static readonly Vector3 Turned = new(0f, 40f, 0f);

    /// <summary>
    /// Each builder takes the rig and the duration and does nothing until it is called, so the
    /// shared table holds no state of any test. Some builders also change the rig first, where its
    /// resting state would not give the tween a distance to run. Names are the lookup keys and must
    /// stay unique, which is why the second LocalLinearMovement entry has a written-out name
    /// instead of nameof.
    /// </summary>
    private static readonly TweenCase[] Every =
    {
        new(nameof(LerpFunctions.LocalScale),
            (r, d) => LerpFunctions.LocalScale(r.Transform, new Vector3(3f), d), Scale, 1f, 3f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.LocalScaleWithDelay),
            (r, d) => LerpFunctions.LocalScaleWithDelay(0f, r.Transform, new Vector3(3f), d), Scale, 1f, 3f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.LocalScaleContinueFrom),
            (r, d) => LerpFunctions.LocalScaleContinueFrom(r.Transform, Vector3.One, new Vector3(3f), d, 0f), Scale, 1f, 3f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.scaleByTime),
            (r, d) => LerpFunctions.scaleByTime(r.Transform, new Vector3(3f), d, 1e-4f), Scale, 1f, 3f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.ScaleFromToByTime),
            (r, d) => LerpFunctions.ScaleFromToByTime(r.Transform, Vector3.One, new Vector3(3f), d), Scale, 1f, 3f, Delayed: false),
        new(nameof(LerpFunctions.LocalLinearMovement),
            (r, d) => LerpFunctions.LocalLinearMovement(r.Transform, Far, d), Local, 0f, 4f, Delayed: false, Tested: true),
        new("LocalLinearMovement with accuracy",
            (r, d) => LerpFunctions.LocalLinearMovement(r.Transform, Far, d, 0.1f), Local, 0f, 4f, Delayed: false),
        new(nameof(LerpFunctions.LocalLinearMovementWithDelay),
            (r, d) => LerpFunctions.LocalLinearMovementWithDelay(r.Transform, Far, d, 0f), Local, 0f, 4f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.LinearMovementWithDelay),
            (r, d) => LerpFunctions.LinearMovementWithDelay(r.Transform, Far, d, 0f), World, 0f, 4f, Delayed: true),
        new(nameof(LerpFunctions.LocalSmoothMovement),
            (r, d) => LerpFunctions.LocalSmoothMovement(r.Transform, Far, d), Local, 0f, 4f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.LocalSmoothMovementWithDelay),
            (r, d) => LerpFunctions.LocalSmoothMovementWithDelay(0f, r.Transform, Far, d), Local, 0f, 4f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.SmoothMovement),
            (r, d) => LerpFunctions.SmoothMovement(r.Transform, Far, d), World, 0f, 4f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.Throw),
            (r, d) => LerpFunctions.Throw(r.Transform, Far, d), World, 0f, 4f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.lerpByTimeNotLocal),
            (r, d) => LerpFunctions.lerpByTimeNotLocal(r.Transform, Far, d, 1e-4f), World, 0f, 4f, Delayed: false),
        new(nameof(LerpFunctions.SmoothMovementUpdated),
            (r, d) =>
            {
                // This tween follows a transform instead of a fixed point, so it needs an object
                // in the same world. The goal stays put, which keeps the end at 4 as for the other
                // movements.
                var goal = r.World.CreateObject("goal").Transform;
                goal.Position = Far;
                return LerpFunctions.SmoothMovementUpdated(r.Transform, goal, d);
            },
            World, 0f, 4f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.RotateEuler),
            (r, d) => LerpFunctions.RotateEuler(r.Transform, Turned, d), Yaw, 0f, 40f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.RotateLocalEuler),
            (r, d) => LerpFunctions.RotateLocalEuler(r.Transform, Turned, d), Yaw, 0f, 40f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.RotateEulerDelay),
            (r, d) => LerpFunctions.RotateEulerDelay(r.Transform, Turned, d, 0f), Yaw, 0f, 40f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.rotateByTime),
            (r, d) => LerpFunctions.rotateByTime(r.Transform, Turned, d, 1e-4f), Yaw, 0f, 40f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.RotateLocalEulerWithDelay),
            (r, d) => LerpFunctions.RotateLocalEulerWithDelay(r.Transform, Turned, d, 0f, 1e-4f), Yaw, 0f, 40f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.SmoothFillerAmount),
            (r, d) => LerpFunctions.SmoothFillerAmount(r.Image, 0.2f, 0.9f, d), r => r.Image.FillAmount, 0.2f, 0.9f, Delayed: false),
        new(nameof(LerpFunctions.SmoothFillAmount),
            (r, d) => LerpFunctions.SmoothFillAmount(r.Image, 0.25f, d), r => r.Image.FillAmount, 1f, 0.25f, Delayed: false),
        new(nameof(LerpFunctions.SmoothFillerAmountWithDelay),
            (r, d) =>
            {
                // The start call writes nothing while the tween is in its wait, so the image must
                // already show 0.5 for the first reading to equal Start. The resting fill is 1.
                r.Image.FillAmount = 0.5f;
                return LerpFunctions.SmoothFillerAmountWithDelay(r.Image, 0.5f, 0.25f, d, 0f);
            },
            r => r.Image.FillAmount, 0.5f, 0.25f, Delayed: true),
        new(nameof(LerpFunctions.alphaToZero),
            (r, d) => LerpFunctions.alphaToZero(r.Image, d), r => r.Image.Color.A, 1f, 0f, Delayed: false),
        new(nameof(LerpFunctions.alphaToOne),
            (r, d) =>
            {
                // On the opaque resting image this tween would end in its start call, so the alpha
                // is lowered to leave it a way to go, from 0.2 to 1.
                r.Image.Color = r.Image.Color.WithAlpha(0.2f);
                return LerpFunctions.alphaToOne(r.Image, d);
            },
            r => r.Image.Color.A, 0.2f, 1f, Delayed: false),
        new(nameof(LerpFunctions.fromAlphaToAlpha),
            (r, d) => LerpFunctions.fromAlphaToAlpha(r.Image, 1f, 0.25f, d, 0f), r => r.Image.Color.A, 1f, 0.25f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.alphaToFloatSprite),
            (r, d) =>
            {
                // This fade only goes upwards: with an alpha already above the goal it ends at
                // once. The resting alpha of 1 is above 0.8, so the sprite starts at 0.2.
                r.Sprite.Color = r.Sprite.Color.WithAlpha(0.2f);
                return LerpFunctions.alphaToFloatSprite(r.Sprite, 0.8f, d);
            },
            r => r.Sprite.Color.A, 0.2f, 0.8f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.alphaToOneSprite),
            (r, d) =>
            {
                // As with the image, an opaque sprite leaves a fade to 1 nothing to do.
                r.Sprite.Color = r.Sprite.Color.WithAlpha(0.2f);
                return LerpFunctions.alphaToOneSprite(r.Sprite, d);
            },
            r => r.Sprite.Color.A, 0.2f, 1f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.ColorToColor),
            (r, d) => LerpFunctions.ColorToColor(r.Image, Color.White, Color.Clear, d, 0f), r => r.Image.Color.A, 1f, 0f, Delayed: true, Tested: true),
        new(nameof(LerpFunctions.alphaToZeroRaw),
            (r, d) => LerpFunctions.alphaToZeroRaw(r.Raw, d, 0.25f), r => r.Raw.Color.A, 1f, 0.25f, Delayed: false),
        new(nameof(LerpFunctions.alphaToZeroTextDelay),
            (r, d) => LerpFunctions.alphaToZeroTextDelay(r.Text, d, 0f), r => r.Text.Color.A, 1f, 0f, Delayed: true),
        new(nameof(LerpFunctions.AlphaToZeroTextMesh),
            (r, d) => LerpFunctions.AlphaToZeroTextMesh(r.Label, d), r => r.Label.Color.A, 1f, 0f, Delayed: false),
        new(nameof(LerpFunctions.ChangeMaterialMeshColor),
            (r, d) => LerpFunctions.ChangeMaterialMeshColor(r.Target, Color.Black, d), r => r.Mesh.MaterialColor.R, 1f, 0f, Delayed: false),
        new(nameof(LerpFunctions.smoothAudioFloat),
            (r, d) => LerpFunctions.smoothAudioFloat(r.Audio, 0.2f, d), r => r.Audio.Volume, 1f, 0.2f, Delayed: false),
        new(nameof(LerpFunctions.SmoothCameraFOWDelay),
            (r, d) => LerpFunctions.SmoothCameraFOWDelay(r.Camera, 30f, d, 0f), r => r.Camera.FieldOfView, 60f, 30f, Delayed: true),
        new(nameof(LerpFunctions.SmoothCameraOrthoSize),
            (r, d) => LerpFunctions.SmoothCameraOrthoSize(r.Camera, 8f, d), r => r.Camera.OrthographicSize, 5f, 8f, Delayed: false),
        new(nameof(LerpFunctions.SmoothAnimatorSpeed),
            (r, d) => LerpFunctions.SmoothAnimatorSpeed(r.Target, 0.25f, d), r => r.Animator.Speed, 1f, 0.25f, Delayed: false, Tested: true),
        new(nameof(LerpFunctions.ChangeBlendshape),
            (r, d) =>
            {
                // Puts the weight on the tween's own start value of 10, so that a reading taken
                // before its first write already agrees with Start.
                r.Mesh.SetBlendShapeWeight(0, 10f);
                return LerpFunctions.ChangeBlendshape(r.Mesh, 10f, 80f, d, 0f);
            },
            r => r.Mesh.GetBlendShapeWeight(0), 10f, 80f, Delayed: true),
        new(nameof(LerpFunctions.SmoothCameraShake),
            (r, d) => LerpFunctions.SmoothCameraShake(r.Noise, 2f, d), r => r.Noise.AmplitudeGain, 0f, 0f, Delayed: false),
    };

    /// <summary>
    /// Theories pass only the name, a plain string that the test runner can show and store for each
    /// case, which it could not do with the delegates. An unknown name throws here with the name in
    /// the message, instead of giving a null that fails later in the test.
    /// </summary>
    public static TweenCase Named(string name) => Array.Find(Every, c => c.Name == name)
        ?? throw new ArgumentException($"No tween case {name}", nameof(name));

    /// <summary>Every tween that ends on its end value (the shake ends where it began).</summary>
    public static TheoryData<string> Interpolating() => Names(c => c.Start != c.End);

    /// <summary>The tweens that end when their target is destroyed.</summary>
    public static TheoryData<string> Tested() => Names(c => c.Tested);

    /// <summary>The tweens that make no existence test and run their course whatever becomes of their target.</summary>
    public static TheoryData<string> Untested() => Names(c => !c.Tested && c.Start != c.End);

    /// <summary>
    /// The only list that holds the shake, whose Start and End are both 0. Tests that use it cannot
    /// expect the value to have moved by the end.
    /// </summary>
    public static TheoryData<string> All() => Names(_ => true);

    /// <summary>
    /// The scale targets are the same on all three axes, so x speaks for the whole vector.
    /// </summary>
    private static float Scale(TweenRig r) => r.Transform.LocalScale.X;

    /// <summary>
    /// Used for the tweens that move the local position; World reads the world position for the
    /// others. Under a parent that is moved, turned or scaled the two would differ, so choose the
    /// one the tween writes.
    /// </summary>
    private static float Local(TweenRig r) => r.Transform.LocalPosition.X;

    private static float World(TweenRig r) => r.Transform.Position.X;

    /// <summary>
    /// Gives degrees about y, and serves world and local rotations alike as long as the target has
    /// no turned parent.
    /// </summary>
    private static float Yaw(TweenRig r) => r.Transform.EulerAngles.Y;

    /// <summary>
    /// Keeps the order of the table. A predicate that matches no case gives empty data, which xUnit
    /// reports as a failure of the theory and not as a pass.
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
