namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>
/// Mipmap levels made on the CPU: each level the average of each 2 x 2 block of the one above, channel
/// by channel (straight alpha, rounded to nearest), the box filter OpenGL's own generation uses. The
/// software OpenGL of a virtual display takes about 50 ms to generate a 1024-pixel page's mipmaps, which
/// is what the window's start and a level's first frame waited on.
/// </summary>
public static class MipChain
{
    /// <summary>
    /// Halves <paramref name="source"/> (<paramref name="width"/> x <paramref name="height"/> pixels of
    /// <paramref name="channels"/> bytes, rows packed) into <paramref name="target"/>; a side of 1 stays 1.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, int channels, Span<byte> target)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        int dx = width > 1 ? 1 : 0, dy = height > 1 ? 1 : 0;
        int stride = width * channels;
        for (int y = 0; y < h; y++)
        {
            int row0 = 2 * y * stride, row1 = (2 * y + dy) * stride;
            for (int x = 0; x < w; x++)
            {
                int a = row0 + 2 * x * channels, b = a + dx * channels, c = row1 + 2 * x * channels, d = c + dx * channels;
                int o = (y * w + x) * channels;
                for (int k = 0; k < channels; k++) target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>How many levels a texture of this size has down to one pixel, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) n++;
        return n;
    }

    /// <summary>Bytes of every level of an image, itself included, packed one after another.</summary>
    public static int ChainBytes(int width, int height, int channels)
    {
        int bytes = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * channels;
        return bytes;
    }

    /// <summary>
    /// Fills the levels after the first, in place: <paramref name="chain"/> holds the image at its start
    /// and has room for the rest (<see cref="ChainBytes"/>), as Raylib takes an image with its mipmaps.
    /// </summary>
    public static void Build(Span<byte> chain, int width, int height, int channels)
    {
        int offset = 0;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            int size = w * h * channels;
            Halve(chain.Slice(offset, size), w, h, channels, chain[(offset + size)..]);
            offset += size;
        }
    }
}
