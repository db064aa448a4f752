using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>A sprite drawn in the world as a camera-facing billboard.</summary>
public sealed class SpriteRenderer : Component
{
    public SpriteAsset? Sprite;

    public Color Color = Color.White;

    /// <summary>World size of the billboard's side at scale 1.</summary>
    public float Size = 1f;
}
