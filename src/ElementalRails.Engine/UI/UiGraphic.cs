using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// Something the UI draws in its object's rectangle: an image, a raw image or a text. A graphic with
/// <see cref="RaycastTarget"/> on is what the pointer hits; a switched-off component neither draws nor hits.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>Hit-testing flag: false lets the pointer through to what lies beneath.</summary>
    public bool RaycastTarget = true;

    public abstract UiDrawKind Kind { get; }
}
