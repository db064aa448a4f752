using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>
/// The ground as it looks: a flat square with grid lines, centred below its object at world height
/// <see cref="Height"/>. Only drawn; what stands on the ground is the physics' business.
/// </summary>
public sealed class GroundVisual : Component
{
    public float Height;

    /// <summary>Side of the square in world units.</summary>
    public float Size = 200f;

    public Color Color = new(0.42f, 0.56f, 0.34f);

    public Color GridColor = new(0.36f, 0.49f, 0.29f);

    /// <summary>Distance between grid lines; 0 draws none.</summary>
    public float GridSpacing = 2f;

    public bool Visible = true;
}
