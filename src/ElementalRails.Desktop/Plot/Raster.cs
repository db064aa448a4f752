namespace ElementalRails.Desktop.Plot;

/// <summary>An RGB picture in memory (0xRRGGBB per pixel, origin top left) with the few strokes a plot needs.</summary>
public sealed class Raster
{
    private readonly uint[] _pixels;

    public Raster(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _pixels = new uint[width * height];
        Array.Fill(_pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    public uint this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Sets one pixel; outside the picture does nothing.</summary>
    public void Set(int x, int y, uint colour)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) _pixels[y * Width + x] = colour;
    }

    public void Fill(int x, int y, int width, int height, uint colour)
    {
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++) Set(i, j, colour);
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide from one point to the other.</summary>
    public void Line(float x0, float y0, float x1, float y1, uint colour, int thickness = 1)
    {
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        int lo = -(thickness - 1) / 2, hi = thickness / 2;
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), y = (int)MathF.Round(y0 + (y1 - y0) * t);
            for (int a = lo; a <= hi; a++)
            {
                for (int b = lo; b <= hi; b++) Set(x + a, y + b, colour);
            }
        }
    }

    /// <summary>A disc of <paramref name="radius"/> pixels; <paramref name="ring"/> leaves its inside as it was but for a rim that wide.</summary>
    public void Disc(float cx, float cy, float radius, uint colour, float ring = 0f)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int j = -r; j <= r; j++)
        {
            for (int i = -r; i <= r; i++)
            {
                float d = MathF.Sqrt(i * i + j * j);
                if (d <= radius && (ring <= 0f || d > radius - ring)) Set((int)MathF.Round(cx) + i, (int)MathF.Round(cy) + j, colour);
            }
        }
    }
}
