/*
 * Maps each NumberChannel to one float property, so the single loop in LerpFunctions.UntilWithin
 * can tween images, audio sources and cameras alike: it reads the start value and tests progress
 * through Read, and stores each step through Write.
 */
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

internal static class NumberChannels
{
    /// <summary>
    /// The channel must fit the target's type, since the cast throws otherwise, as for Volume with
    /// an Image.
    /// </summary>
    public static float Read(Component target, NumberChannel channel) => channel switch
    {
        NumberChannel.FillAmount => ((Image)target).FillAmount,
        NumberChannel.Volume => ((AudioSource)target).Volume,
        NumberChannel.FieldOfView => ((VirtualCamera)target).FieldOfView,
        _ => ((VirtualCamera)target).OrthographicSize,
    };

    /// <summary>
    /// Has to pair channels with the same properties as Read: UntilWithin stops only when Read
    /// comes near the goal.
    /// </summary>
    public static void Write(Component target, NumberChannel channel, float value)
    {
        switch (channel)
        {
            case NumberChannel.FillAmount: ((Image)target).FillAmount = value; break;
            case NumberChannel.Volume: ((AudioSource)target).Volume = value; break;
            case NumberChannel.FieldOfView: ((VirtualCamera)target).FieldOfView = value; break;
            // Takes OrthographicSize and any channel without its own case, so a new channel needs
            // one here and in Read.
            default: ((VirtualCamera)target).OrthographicSize = value; break;
        }
    }
}
