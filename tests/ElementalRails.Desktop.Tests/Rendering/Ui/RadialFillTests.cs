/*
 * Checks the outline that RadialFill.Outline writes for a partly filled rectangle. The rim points
 * are joined to the centre as a triangle fan, whose area shows how much is filled and whose
 * centroid shows on which side it lies. Fan measures from the origin, so the rectangle has to be
 * centred there.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering.Ui;
using ElementalRails.Engine.UI;

namespace ElementalRails.Desktop.Tests.Rendering.Ui;

public sealed class RadialFillTests
{
    private static readonly Vector2 Half = new(2f, 1f);

    /// <summary>A 4 x 2 rectangle about the origin, y up; expected share of its area and where the filled part lies.</summary>
    [Theory]
    [InlineData(1f, FillOrigin.Bottom, true, 1f, 0, 0)]
    [InlineData(0.25f, FillOrigin.Bottom, true, 0.25f, -1, -1)]
    [InlineData(0.25f, FillOrigin.Bottom, false, 0.25f, 1, -1)]
    [InlineData(0.25f, FillOrigin.Top, true, 0.25f, 1, 1)]
    [InlineData(0.25f, FillOrigin.Left, true, 0.25f, -1, 1)]
    [InlineData(0.5f, FillOrigin.Right, true, 0.5f, 0, -1)]
    [InlineData(0.75f, FillOrigin.Top, false, 0.75f, -1, -1)]
    public void The_sweep_starts_at_the_origin_edge_and_turns_the_right_way(float amount, FillOrigin origin, bool clockwise, float share, int signX, int signY)
    {
        var rim = new List<Vector2>();
        RadialFill.Outline(Vector2.Zero, Half, amount, origin, clockwise, rim);
        var (area, centroid) = Fan(rim);
        // The whole rectangle is 4 x 2 = 8. A quarter clockwise from the bottom runs (0,-1),
        // (-2,-1), (-2,0): two triangles of area 1, so 2 = 0.25 * 8.
        Assert.Equal(share * 8f, area, 3);
        // A sign of 0 in the data means that axis is not checked.
        if (signX != 0) Assert.Equal(signX, Math.Sign(MathF.Round(centroid.X, 3)));
        if (signY != 0) Assert.Equal(signY, Math.Sign(MathF.Round(centroid.Y, 3)));
        foreach (var p in rim) Assert.True(MathF.Abs(p.X) <= 2.0001f && MathF.Abs(p.Y) <= 1.0001f, $"{p} leaves the rectangle");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Nothing_filled_draws_nothing(float amount)
    {
        // The list starts with a point in it, so an empty result proves that Outline clears what
        // it was given.
        var rim = new List<Vector2> { Vector2.One };
        RadialFill.Outline(Vector2.Zero, Half, amount, FillOrigin.Bottom, true, rim);
        Assert.Empty(rim);
    }

    /// <summary>Area and centroid of the fan from the centre through the rim points, by triangles.</summary>
    private static (float Area, Vector2 Centroid) Fan(List<Vector2> rim)
    {
        float area = 0f;
        var weighted = Vector2.Zero;
        for (int i = 1; i < rim.Count; i++)
        {
            float a = MathF.Abs(rim[i - 1].X * rim[i].Y - rim[i].X * rim[i - 1].Y) * 0.5f;
            area += a;
            // A triangle's centroid is the mean of its corners; the third corner is the origin and
            // adds nothing to the sum.
            weighted += (rim[i - 1] + rim[i]) / 3f * a;
        }
        return (area, area > 0f ? weighted / area : Vector2.Zero);
    }
}
