namespace ElementalRails.Engine.Content;

/// <summary>A sprite drawn procedurally: a shape in a colour, with an optional glyph on it.</summary>
public sealed class SpriteAsset : Asset
{
    /// <summary>One of: circle, square, rounded, diamond, triangle, ring, star, drop, bolt, flake, hand.</summary>
    public string Shape = "rounded";

    public Color Color = Color.White;

    /// <summary>Text drawn on the shape (a letter or symbol); empty draws none.</summary>
    public string Glyph = "";

    public Color GlyphColor = Color.White;
}
