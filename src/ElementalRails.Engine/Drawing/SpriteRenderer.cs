using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>A sprite drawn in the world, turned to face the camera unless <see cref="Billboard"/> is off.</summary>
public sealed class SpriteRenderer : Component
{
    public SpriteAsset? Sprite;

    /// <summary>Multiplied into the sprite's own colours; its alpha fades the whole sprite.</summary>
    public Color Color = Color.White;

    /// <summary>World size of the billboard's side at scale 1.</summary>
    public float Size = 1f;

    /// <summary>On: always faces the camera. Off: lies in the object's XY plane, facing along its forward.</summary>
    public bool Billboard = true;

    /// <summary>Added to the distance from the camera when sprites are sorted; positive draws it behind others at the same spot.</summary>
    public float SortOffset;

    public bool Visible = true;
}
