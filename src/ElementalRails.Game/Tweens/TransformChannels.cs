/*
 * Lets a tween choose at run time which vector of a transform it drives: a channel task reads its
 * start through Read once, then passes the same channel to Write as it steps.
 */
using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Tweens;

internal static class TransformChannels
{
    public static Vector3 Read(this Transform transform, TransformChannel channel) => channel switch
    {
        TransformChannel.LocalScale => transform.LocalScale,
        TransformChannel.LocalPosition => transform.LocalPosition,
        TransformChannel.Position => transform.Position,
        TransformChannel.EulerAngles => transform.EulerAngles,
        _ => transform.LocalEulerAngles,
    };

    public static void Write(this Transform transform, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.LocalScale: transform.LocalScale = value; break;
            case TransformChannel.LocalPosition: transform.LocalPosition = value; break;
            case TransformChannel.Position: transform.Position = value; break;
            case TransformChannel.EulerAngles: transform.EulerAngles = value; break;
            // Any channel without its own case lands on the local Euler angles, as in Read; a new
            // channel needs a case in both, or its tween would turn the object.
            default: transform.LocalEulerAngles = value; break;
        }
    }
}
