/*
 * Paints each named sprite shape into a 64 by 64 cell and inspects the raw bytes, four per pixel
 * with alpha last, so pixel (x, y) has its alpha at (y * 64 + x) * 4 + 3. The tests check
 * coverage, colour, clear corners, the ring's hole and the fallback for an unknown name.
 */
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Tests.Rendering.Sprites;

public sealed class SpriteRasterizerTests
{
    private const int Size = 64;

    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var s in SpriteShapes.Names) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_paints_inside_the_cell_and_leaves_its_corners_clear(string shape)
    {
        var color = new Color(0.2f, 0.6f, 1f);
        var pixels = SpriteRasterizer.Paint(shape, color, Size);
        int opaque = 0;
        for (int i = 0; i < Size * Size; i++)
        {
            // Partly transparent pixels, such as soft edges, are left out of both the colour check
            // and the count.
            if (pixels[i * 4 + 3] < 250) continue;
            opaque++;
            // The colour is the sprite's, only lit and shaded a little.
            Assert.InRange(pixels[i * 4 + 2] / 255f, 0.7f, 1f);
            Assert.True(pixels[i * 4] < pixels[i * 4 + 2], "red above blue in a blue sprite");
        }
        // 4096 / 12 is 341 in whole numbers, so at least 342 nearly opaque pixels are needed.
        Assert.True(opaque > Size * Size / 12, $"{shape} paints only {opaque} pixels");
        foreach (var (x, y) in new[] { (0, 0), (Size - 1, 0), (0, Size - 1), (Size - 1, Size - 1) })
            Assert.Equal(0, pixels[(y * Size + x) * 4 + 3]);
    }

    [Fact]
    public void A_ring_is_open_in_the_middle()
    {
        var pixels = SpriteRasterizer.Paint("ring", Color.White, Size);
        Assert.Equal(0, pixels[(Size / 2 * Size + Size / 2) * 4 + 3]);
    }

    [Fact]
    public void An_unknown_shape_draws_as_the_default_one()
    {
        Assert.Equal(SpriteRasterizer.Paint(SpriteShapes.Default, Color.White, Size), SpriteRasterizer.Paint("blob", Color.White, Size));
    }
}
