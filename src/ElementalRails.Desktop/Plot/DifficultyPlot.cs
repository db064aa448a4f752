/*
 * Draws a list of level summaries into a fixed-size raster and saves it as PNG. Write hands the
 * result of Draw to the PNG writer; Draw paints title, axes, curve and legend in that order onto
 * one shared picture, so later marks cover earlier ones. X and Y turn a level's index and a
 * difficulty into pixels for both the axes and the curve, which keeps ticks and dots aligned.
 * Nothing is kept between calls.
 */
using System.Globalization;
using ElementalRails.Autoplay;

namespace ElementalRails.Desktop.Plot;

/// <summary>
/// The report's picture of the curve: each level's measured difficulty in playing order, joined by a
/// line, its dot filled where the slow bot won and hollow where he lost; a cross at the top marks a level
/// the normal bot did not win. Read at a glance: the line should climb with dips (the breathers), and
/// the dots should empty as it climbs.
/// </summary>
public static class DifficultyPlot
{
    public const int Width = 960;
    public const int Height = 420;

    /// <summary>
    /// Margins around the plot area, which is left with 872 by 288 pixels; the title and crosses
    /// sit in the top one, level numbers and legend in the bottom one.
    /// </summary>
    private const int Left = 64, Right = 24, Top = 56, Bottom = 76;
    private const uint Paper = 0xFFFFFF, Ink = 0x22262E, Grid = 0xE2E5EA, Curve = 0x3A6FD8, Won = 0x2E9E5A, Lost = 0xC8403A;

    public static void Write(IReadOnlyList<LevelSummary> levels, string path) => PngWriter.Write(Draw(levels), path);

    public static Raster Draw(IReadOnlyList<LevelSummary> levels)
    {
        var picture = new Raster(Width, Height, Paper);
        PixelFont.Draw(picture, Left, 18, "DIFFICULTY AS PLAYED, LEVEL BY LEVEL", Ink, 2);
        DrawAxes(picture, levels.Count);
        DrawCurve(picture, levels);
        DrawLegend(picture);
        return picture;
    }

    /// <summary>
    /// Spreads the levels evenly from edge to edge. A single level goes to the middle (x = 500),
    /// which also avoids dividing by zero.
    /// </summary>
    private static float X(int index, int count) => Left + (count <= 1 ? 0.5f : index / (float)(count - 1)) * (Width - Left - Right);

    /// <summary>
    /// Pixel rows grow downwards, so difficulty is flipped: 1 gives 56, 0.5 gives 200, 0 gives 344.
    /// Nothing is clamped, so a value outside 0 to 1 lands outside the axes.
    /// </summary>
    private static float Y(float difficulty) => Top + (1f - difficulty) * (Height - Top - Bottom);

    private static void DrawAxes(Raster picture, int count)
    {
        for (int i = 0; i <= 4; i++)
        {
            float d = i / 4f;
            int y = (int)Y(d);
            picture.Line(Left, y, Width - Right, y, Grid);
            string label = d.ToString("0.##", CultureInfo.InvariantCulture);
            PixelFont.Draw(picture, Left - 10 - PixelFont.Width(label, 2), y - 7, label, Ink, 2);
        }
        picture.Line(Left, Top, Left, Y(0f), Ink);
        picture.Line(Left, Y(0f), Width - Right, Y(0f), Ink);
        // Thins the level numbers as the list grows: 15 levels label each one, 16 to 40 label 1,
        // 5, 10 and so on, 41 or more label 1, 10, 20.
        int step = count > 40 ? 10 : count > 15 ? 5 : 1;
        for (int level = 1; level <= count; level++)
        {
            if (level != 1 && level % step != 0) continue;
            float x = X(level - 1, count);
            picture.Line(x, Y(0f), x, Y(0f) + 5, Ink);
            string label = level.ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(picture, (int)x - PixelFont.Width(label, 2) / 2, (int)Y(0f) + 10, label, Ink, 2);
        }
    }

    private static void DrawCurve(Raster picture, IReadOnlyList<LevelSummary> levels)
    {
        (float X, float Y)? last = null;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Difficulty is not { } d)
            {
                // A level without a difficulty breaks the curve, so its neighbours are not joined
                // across the gap.
                last = null;
                continue;
            }
            var at = (X(i, levels.Count), Y(d));
            if (last is { } from) picture.Line(from.X, from.Y, at.Item1, at.Item2, Curve, 2);
            last = at;
        }
        // A second pass, so that dots and crosses lie over the finished line.
        for (int i = 0; i < levels.Count; i++)
        {
            float x = X(i, levels.Count);
            if (levels[i].Difficulty is not { } d)
            {
                // There is no value to place the cross by, so it sits 12 pixels above the plot
                // area, clear of any dot at difficulty 1.
                float y = Y(1f) - 12;
                picture.Line(x - 5, y - 5, x + 5, y + 5, Lost, 2);
                picture.Line(x - 5, y + 5, x + 5, y - 5, Lost, 2);
                continue;
            }
            Dot(picture, x, Y(d), levels[i].Slow == TrialOutcome.Won);
        }
    }

    private static void Dot(Raster picture, float x, float y, bool slowWon)
    {
        if (slowWon)
        {
            picture.Disc(x, y, 4.5f, Won);
            return;
        }
        // The paper-coloured disc hides the curve beneath, so the ring looks hollow.
        picture.Disc(x, y, 4.5f, Paper);
        picture.Disc(x, y, 4.5f, Lost, ring: 1.8f);
    }

    private static void DrawLegend(Raster picture)
    {
        int y = Height - 26;
        int x = Left;
        Dot(picture, x + 5, y + 6, slowWon: true);
        PixelFont.Draw(picture, x + 16, y, "SLOW BOT WON", Ink, 2);
        // Moves past the 16-pixel text offset, the text and a 36-pixel gap; the measured string
        // must match the one drawn.
        x += 16 + PixelFont.Width("SLOW BOT WON", 2) + 36;
        Dot(picture, x + 5, y + 6, slowWon: false);
        PixelFont.Draw(picture, x + 16, y, "SLOW BOT LOST", Ink, 2);
        x += 16 + PixelFont.Width("SLOW BOT LOST", 2) + 36;
        picture.Line(x, y + 1, x + 10, y + 11, Lost, 2);
        picture.Line(x, y + 11, x + 10, y + 1, Lost, 2);
        PixelFont.Draw(picture, x + 16, y, "NORMAL BOT LOST", Ink, 2);
        x += 16 + PixelFont.Width("NORMAL BOT LOST", 2) + 36;
        picture.Line(x, y + 6, x + 14, y + 6, Curve, 2);
        PixelFont.Draw(picture, x + 20, y, "DIFFICULTY", Ink, 2);
    }
}
