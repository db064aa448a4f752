namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The game's float colours as the 8-bit channels the GPU takes: one rounding for vertices, sprite
/// pixels and Raylib's own colours, so the same colour comes out the same wherever it is drawn.
/// </summary>
public static class ColorBytes
{
    public static byte Of(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color Of(Engine.Color c) => new(Of(c.R), Of(c.G), Of(c.B), Of(c.A));
}
