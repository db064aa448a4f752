using ElementalRails.Desktop.Plot;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Plot;

public sealed class PngWriterTests
{
    /// <summary>Every pixel comes back as drawn, read by a reader that checks nothing of ours: rows, colour order and the odd widths a row's padding would trip on.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_picture_written_reads_back_pixel_for_pixel(int width, int height)
    {
        var picture = new Raster(width, height, 0x102030);
        picture.Set(0, 0, 0xFF0000);
        picture.Set(width - 1, height - 1, 0x00FF00);
        picture.Line(0, height - 1, width - 1, 0, 0x0000FF);
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "p.png");

        PngWriter.Write(picture, path);

        var read = PngImage.Read(path);
        Assert.Equal((width, height), (read.Width, read.Height));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                uint c = picture[x, y];
                Assert.Equal(((byte)(c >> 16), (byte)(c >> 8), (byte)c), read.Pixel(x, y));
            }
        }
    }
}
