using System.Numerics;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// Collects triangles given the usual OpenGL way (right-handed, counter-clockwise seen from outside)
/// and hands them over in engine space, so every primitive is written once in the familiar form.
/// </summary>
public sealed class GeometryBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private readonly Dictionary<(Vector3, Vector3, Vector2), ushort> _shared = new();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        Add(a, na, ua);
        Add(b, nb, ub);
        Add(c, nc, uc);
    }

    /// <summary>A flat triangle, its normal from its winding.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Triangle(a, b, c, n, n, n, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A quad a-b-c-d counter-clockwise from outside.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        Triangle(a, b, c, na, nb, nc, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Triangle(a, c, d, na, nc, nd, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    public MeshGeometry Build()
    {
        var p = new Vector3[_positions.Count];
        var n = new Vector3[_normals.Count];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = GlSpace.ToWorld(_positions[i]);
            n[i] = GlSpace.ToWorld(_normals[i]);
        }
        return new MeshGeometry(p, n, _uvs.ToArray(), _indices.ToArray());
    }

    /// <summary>Corners with the same position, normal and texture point are one vertex.</summary>
    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        var key = (Round(p), Round(n), uv);
        if (!_shared.TryGetValue(key, out ushort index))
        {
            if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException("A primitive has more vertices than 16-bit indices can reach.");
            index = (ushort)_positions.Count;
            _shared.Add(key, index);
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
        }
        _indices.Add(index);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
}
