using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>A UI image: colour, sprite, fill amount and whether it catches the pointer.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;

    public SpriteAsset? Sprite;

    /// <summary>0 draws nothing, 1 the whole image; cut along the fill direction.</summary>
    public float FillAmount = 1f;

    /// <summary>Hit-testing flag: false lets the pointer through to what lies beneath.</summary>
    public bool RaycastTarget = true;
}
