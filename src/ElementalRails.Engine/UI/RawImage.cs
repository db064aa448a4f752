namespace ElementalRails.Engine.UI;

/// <summary>A UI picture drawn from a named texture, or a plain box in its colour when no texture is named.</summary>
public sealed class RawImage : UiGraphic
{
    /// <summary>Texture name the renderer looks up; empty draws the colour alone.</summary>
    public string Texture = "";

    public override UiDrawKind Kind => UiDrawKind.RawImage;
}
