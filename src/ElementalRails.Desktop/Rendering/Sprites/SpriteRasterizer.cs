using System.Numerics;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>
/// Paints a sprite's shape into RGBA pixels (straight alpha, top row first): the colour with a soft
/// light-to-shade gradient from top to bottom and a slightly darker rim, edges smoothed over one pixel.
/// The glyph is painted on top by the atlas, which has the font.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>How much of the cell the shape may use; the rest keeps mipmaps from bleeding between cells.</summary>
    public const float Fill = 0.94f;

    public static byte[] Paint(string shape, Color color, int size)
    {
        var pixels = new byte[size * size * 4];
        Paint(shape, color, size, pixels);
        return pixels;
    }

    /// <summary>
    /// Paints into <paramref name="pixels"/> (size x size x 4, cleared first), so one buffer serves every
    /// sprite. Rows are painted side by side on the thread pool: every pixel's distance to the shape is
    /// worked out on its own, and the sprites a level shows are painted in its first frame.
    /// </summary>
    public static void Paint(string shape, Color color, int size, byte[] pixels)
    {
        Array.Clear(pixels, 0, size * size * 4);
        Parallel.For(0, size, y => PaintRow(shape, color, size, pixels, y));
    }

    private static void PaintRow(string shape, Color color, int size, byte[] pixels, int y)
    {
        float half = size * 0.5f;
        float pixel = 1f / (half * Fill);
        const float rim = 0.07f;
        for (int x = 0; x < size; x++)
        {
            // Pixel centres, mapped so the shape's -1..1 square fills the used part of the cell, y up.
            var p = new Vector2((x + 0.5f - half) * pixel, (half - y - 0.5f) * pixel);
            float d = SpriteShapes.Distance(shape, p);
            float coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            if (coverage <= 0f) continue;
            float shade = 1.08f - 0.16f * (0.5f - p.Y * 0.5f);
            float edge = Math.Clamp((d + rim) / rim, 0f, 1f);
            float k = shade * (1f - 0.18f * edge);
            int i = (y * size + x) * 4;
            pixels[i] = ColorBytes.Of(color.R * k);
            pixels[i + 1] = ColorBytes.Of(color.G * k);
            pixels[i + 2] = ColorBytes.Of(color.B * k);
            pixels[i + 3] = ColorBytes.Of(color.A * coverage);
        }
    }

    /// <summary>A soft round spot for particles: full in the middle, fading to nothing at the rim.</summary>
    public static void PaintSoftDot(int size, byte[] pixels) => PaintSpot(size, 0f, pixels);

    /// <summary>A ground shadow: even in the middle, with a wide soft edge from <paramref name="solid"/> of the radius out.</summary>
    public static void PaintSpot(int size, float solid, byte[] pixels)
    {
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / (half * Fill);
                float a = Math.Clamp((1f - r) / (1f - solid), 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ColorBytes.Of(a);
            }
        }
    }
}
