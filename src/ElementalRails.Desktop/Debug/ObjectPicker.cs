using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// Which drawn object is under a pixel: every visible mesh's box is placed as the renderer places it (size,
/// blend-shape scale, centre, the object's world matrix), bent as the curved world bends it and projected to
/// the screen; of the boxes whose faces cover the pixel, the one nearest the eye there wins. A box is a
/// mesh's bound, so a click just beside a round shape can still find it: near enough for pointing.
/// </summary>
public sealed class ObjectPicker
{
    // The twelve triangles of a box's six faces, as corners of the unit box numbered by their x, y, z bits.
    private static readonly int[] Faces =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1,
        2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
    ];

    private readonly List<MeshRenderer> _meshes = new();
    private readonly Vector2?[] _screen = new Vector2?[8];
    private readonly float[] _depth = new float[8];

    /// <summary>The mesh under <paramref name="pixel"/> (window pixels, y down), or none.</summary>
    public MeshRenderer? Pick(World world, in ViewFrame view, Vector2 pixel, float width, float height)
    {
        _meshes.Clear();
        foreach (var root in world.Roots) root.GetComponentsInChildren(_meshes);
        var sceneBend = SceneBend();
        MeshRenderer? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var mesh in _meshes)
        {
            if (!mesh.Enabled || !mesh.Visible) continue;
            float depth = DepthAt(mesh, view, pixel, width, height, mesh.Material?._QOffset ?? sceneBend);
            if (depth >= nearest) continue;
            nearest = depth;
            best = mesh;
        }
        _meshes.Clear();
        return best;
    }

    /// <summary>What the renderer bends a mesh without a material of its own by: the first material's bend.</summary>
    private Vector3 SceneBend()
    {
        foreach (var mesh in _meshes)
        {
            if (mesh.Material is { } material) return material._QOffset;
        }
        return Vector3.Zero;
    }

    /// <summary>How far ahead of the eye the mesh's box is at the pixel; infinity where it does not cover it.</summary>
    private float DepthAt(MeshRenderer mesh, in ViewFrame view, Vector2 pixel, float width, float height, Vector3 bend)
    {
        var world = Matrix4x4.CreateScale(mesh.Size * mesh.DeformScale) * Matrix4x4.CreateTranslation(mesh.Center) * mesh.Transform.WorldMatrix;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 4) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 1) != 0 ? 0.5f : -0.5f);
            var gl = GlSpace.FromWorld(Vector3.Transform(corner, world));
            _screen[i] = view.ToScreen(gl, bend, width, height);
            _depth[i] = -view.ToBentView(gl, bend).Z;
        }
        float nearest = float.PositiveInfinity;
        for (int f = 0; f < Faces.Length; f += 3)
        {
            int a = Faces[f], b = Faces[f + 1], c = Faces[f + 2];
            if (_screen[a] is not { } pa || _screen[b] is not { } pb || _screen[c] is not { } pc) continue;
            if (!Inside(pixel, pa, pb, pc, out float wa, out float wb, out float wc)) continue;
            nearest = MathF.Min(nearest, wa * _depth[a] + wb * _depth[b] + wc * _depth[c]);
        }
        return nearest;
    }

    /// <summary>Whether <paramref name="p"/> lies in the triangle, with its weights for the three corners.</summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float wa, out float wb, out float wc)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        wa = wb = wc = 0f;
        if (MathF.Abs(area) < 1e-6f) return false;
        wb = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / area;
        wc = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / area;
        wa = 1f - wb - wc;
        return wa >= 0f && wb >= 0f && wc >= 0f;
    }
}
