using System.Globalization;
using Raylib_cs;

namespace ElementalRails.Bench.Pictures;

/// <summary>
/// Compares two screenshots pixel by pixel: <c>-- picture-diff A.png B.png [DIFF.png]</c> prints how many
/// pixels differ, by how much at most, and how many by more than a small step (what an eye could see),
/// and writes the differing pixels in red over a faded copy of A. For checking that a change to the
/// drawing keeps the picture: the same replay or bot play before and after.
/// </summary>
public static class PictureDiff
{
    /// <summary>A channel difference up to this is rounding, not a change anyone sees.</summary>
    private const int Visible = 24;

    public static int Run(string[] args)
    {
        if (args.Length is < 2 or > 3)
        {
            Console.Error.WriteLine("picture-diff A.png B.png [DIFF.png]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height || a.Width == 0)
            {
                Console.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
                return 1;
            }
            var (differing, visible, largest) = Compare(a, b, args.Length == 3 ? args[2] : null);
            int all = a.Width * a.Height;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{differing} of {all} pixels differ ({100.0 * differing / all:F3} %), {visible} by more than {Visible} in a channel ({100.0 * visible / all:F3} %), at most {largest}"));
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary><c>-- picture-crop IN.png X Y W H SCALE OUT.png</c>: a part of a screenshot, enlarged, to look at closely.</summary>
    public static int Crop(string[] args)
    {
        if (args.Length != 7)
        {
            Console.Error.WriteLine("picture-crop IN.png X Y W H SCALE OUT.png");
            return 2;
        }
        int[] n = args[1..6].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(args[0]);
        Raylib.ImageCrop(ref image, new Rectangle(n[0], n[1], n[2], n[3]));
        Raylib.ImageResizeNN(ref image, n[2] * n[4], n[3] * n[4]);
        Raylib.ExportImage(image, args[6]);
        Raylib.UnloadImage(image);
        return 0;
    }

    private static (int Differing, int Visible, int Largest) Compare(Image a, Image b, string? diffFile)
    {
        var diff = Raylib.ImageCopy(a);
        int differing = 0, visible = 0, largest = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                largest = Math.Max(largest, d);
                if (d > 0) differing++;
                if (d > Visible) visible++;
                var faded = new Color((byte)(p.R / 3 + 160), (byte)(p.G / 3 + 160), (byte)(p.B / 3 + 160), (byte)255);
                Raylib.ImageDrawPixel(ref diff, x, y, d > Visible ? Color.Red : d > 0 ? Color.Orange : faded);
            }
        }
        if (diffFile is not null) Raylib.ExportImage(diff, diffFile);
        Raylib.UnloadImage(diff);
        return (differing, visible, largest);
    }
}
