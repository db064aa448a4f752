using System.Numerics;

namespace ElementalRails.Engine.Animation;

/// <summary>A pose of one part at a time into its state. Parts left null are not keyed here.</summary>
public sealed class AnimationKey
{
    /// <summary>Seconds from the state's start, from 0 to the state's length.</summary>
    public float Time;

    /// <summary>Local position.</summary>
    public Vector3? Position;

    /// <summary>Local Euler angles in degrees, interpolated as written (0 to 360 is a full turn).</summary>
    public Vector3? Rotation;

    /// <summary>Local scale.</summary>
    public Vector3? Scale;
}
