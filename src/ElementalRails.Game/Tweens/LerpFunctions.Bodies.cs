using System.Collections;
using ElementalRails.Engine.Physics;

namespace ElementalRails.Game.Tweens;

public static partial class LerpFunctions
{
    private const int SlowDownFrames = 100;
    private const float SlowDownShare = 0.95f;

    /// <summary>
    /// Bleeds a body's speed away over 100 frames: every step, the first one included, keeps 0.95 of each
    /// component of its velocity and then of its angular velocity, leaving about 0.6 % after the last. It
    /// counts frames, not seconds, and never stops the body, switches it off or makes it kinematic, so
    /// gravity and the ground go on acting on it throughout.
    /// </summary>
    public static IEnumerator SmoothDisableRigidbody(RigidBody t)
    {
        if (t is null) yield break;
        int i = 0;
        while (i < SlowDownFrames)
        {
            t.Velocity *= SlowDownShare;
            t.AngularVelocity *= SlowDownShare;
            i++;
            yield return null;
        }
    }
}
