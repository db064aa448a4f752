using ElementalRails.Desktop.Rendering.Sprites;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// A face rasterised on the CPU, ready to be handed to the GPU: its glyphs, their places in an atlas
/// image, and the atlas with its mipmaps made here (<see cref="MipChain"/>) instead of by OpenGL, which
/// on the software renderer took longer than the rasterising. None of it touches OpenGL, so it can be
/// made on another thread while the window opens; <see cref="Upload"/> then makes the texture on the
/// thread that owns the window. This is what Raylib's own font loading does, in two halves.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    // Raylib's padding round each glyph of a loaded font.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        Count = count;
    }

    public int Count { get; }

    /// <summary>The face at <paramref name="path"/> at <paramref name="size"/> pixels with these letters, or null when it cannot be read.</summary>
    public static FontRaster? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // The glyphs' own images become copies of their part of the atlas, as Raylib's loader leaves them
        // (the sprite atlas draws glyphs into sprites through them).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontRaster(glyphs, recs, WithMipmaps(atlas), codepoints.Length);
    }

    /// <summary>Makes the texture (on the window's thread) and hands the glyphs to the font, which owns them from then on.</summary>
    public Font Upload(int size)
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = size, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        Dispose();
        return font;
    }

    public void Dispose()
    {
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, Count);
        if (_recs != null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }

    /// <summary>The atlas followed by its mipmap levels, as Raylib uploads an image with mipmaps.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        int channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0) return atlas;
        int levels = MipChain.LevelCount(atlas.Width, atlas.Height);
        int bytes = MipChain.ChainBytes(atlas.Width, atlas.Height, channels);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        var all = new Span<byte>(chain, bytes);
        new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels).CopyTo(all);
        MipChain.Build(all, atlas.Width, atlas.Height, channels);
        var result = atlas with { Data = chain, Mipmaps = levels };
        Raylib.UnloadImage(atlas);
        return result;
    }
}
