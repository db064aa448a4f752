using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Desktop.Rendering.Geometry;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Desktop.Tests.Rendering.Geometry;

public sealed class PrimitiveLibraryTests
{
    private static readonly PrimitiveLibrary Library = new();

    /// <summary>Volumes of the shapes that fill a unit box; tessellation makes them a little smaller.</summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1.0)]
    [InlineData(PrimitiveShape.Sphere, Math.PI / 6)]
    [InlineData(PrimitiveShape.Cylinder, Math.PI / 4)]
    [InlineData(PrimitiveShape.Capsule, Math.PI / 6)]
    [InlineData(PrimitiveShape.Cone, Math.PI / 12)]
    public void Solids_fill_the_unit_box_with_faces_turned_outward(PrimitiveShape shape, double volume)
    {
        var levels = Library.Get(shape, Vector3.One, out _).Levels;
        for (int level = 0; level < levels.Length; level++)
        {
            var mesh = levels[level];
            // Counter-clockwise faces seen from outside, in GL space, enclose a positive volume;
            // a face turned inward would be culled away on screen and would subtract here. The coarse
            // levels, polygons of a few sides, hold less of the round shape.
            double enclosed = SignedVolume(mesh);
            Assert.InRange(enclosed, volume * (level < 2 ? 0.8 : 0.3), volume * 1.001);
            foreach (var p in mesh.Positions) Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape} vertex {p}");
        }
    }

    [Fact]
    public void The_plane_faces_up()
    {
        foreach (var mesh in Library.Get(PrimitiveShape.Plane, Vector3.One, out _).Levels)
        {
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var (a, b, c) = Corners(mesh, i);
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
            }
        }
    }

    /// <summary>Round outlines of these sizes on screen (pixels of radius) and the level that serves them.</summary>
    [Theory]
    [InlineData(200f, 0)]
    [InlineData(60f, 0)]
    [InlineData(25f, 1)]
    [InlineData(10f, 2)]
    [InlineData(3f, 3)]
    [InlineData(0f, 3)]
    public void Smaller_on_screen_is_drawn_coarser(float pixels, int level) => Assert.Equal(level, PrimitiveLibrary.LevelFor(pixels));

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Plane)]
    public void Every_coarser_level_has_fewer_triangles(PrimitiveShape shape)
    {
        var levels = Library.Get(shape, new Vector3(1f, 2.5f, 1f), out _).Levels;
        for (int level = 1; level < levels.Length; level++)
            Assert.True(levels[level].IndexCount < levels[level - 1].IndexCount, $"{shape} level {level}: {levels[level].IndexCount / 3} triangles, level {level - 1}: {levels[level - 1].IndexCount / 3}");
    }

    [Theory]
    [InlineData(1f, 3f, 1f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void A_tall_capsule_keeps_round_caps_and_its_size(float x, float y, float z)
    {
        var (mesh, _) = Library.Get(PrimitiveShape.Capsule, new Vector3(x, y, z), out var scale);
        float top = 0f, width = 0f;
        foreach (var p in mesh.Positions)
        {
            top = MathF.Max(top, p.Y * scale.Y);
            width = MathF.Max(width, p.X * scale.X);
        }
        Assert.Equal(y / 2f, top, 2);
        Assert.Equal(x / 2f, width, 2);
        // Caps stay close to round: the scale along the axis is near the scale across it.
        Assert.InRange(scale.Y / scale.X, 0.85f, 1.15f);
    }

    private static double SignedVolume(MeshGeometry mesh)
    {
        double v = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = Corners(mesh, i);
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    private static (Vector3, Vector3, Vector3) Corners(MeshGeometry mesh, int i) =>
        (GlSpace.FromWorld(mesh.Positions[mesh.Indices[i]]), GlSpace.FromWorld(mesh.Positions[mesh.Indices[i + 1]]), GlSpace.FromWorld(mesh.Positions[mesh.Indices[i + 2]]));
}
