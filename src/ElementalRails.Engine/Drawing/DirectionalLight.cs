using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>The sun: light from one direction over the whole scene.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The way the light travels (down and across by default); need not be unit length.</summary>
    public Vector3 Direction = new(-0.35f, -1f, 0.45f);

    /// <summary>Take the direction from the object's forward instead, so an animation can turn the sun.</summary>
    public bool UseObjectRotation;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>The unit direction the light travels in.</summary>
    public Vector3 WorldDirection
    {
        get
        {
            var d = UseObjectRotation ? Transform.Forward : Direction;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
        }
    }
}
