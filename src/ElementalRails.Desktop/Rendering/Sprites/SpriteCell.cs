namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>Where one sprite sits in the atlas: its page and its texture coordinates (0..1, v down).</summary>
public readonly record struct SpriteCell(int Page, float U0, float V0, float U1, float V1)
{
    /// <summary>The cell in texture pixels.</summary>
    public Raylib_cs.Rectangle Source(int pageSize) => new(U0 * pageSize, V0 * pageSize, (U1 - U0) * pageSize, (V1 - V0) * pageSize);
}
