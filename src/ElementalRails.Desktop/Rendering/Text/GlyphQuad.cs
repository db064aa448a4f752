namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>One letter's picture in the font texture and where it sits, in pixels of the font's base size.</summary>
public readonly record struct GlyphQuad(float SrcX, float SrcY, float SrcWidth, float SrcHeight, float OffsetX, float OffsetY, float Advance);
