using System.Numerics;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Engine.Scenery;

/// <summary>The ground a mesh takes up, seen from above, as renderers place it (every primitive fills its unit box).</summary>
internal static class MeshFootprint
{
    /// <summary>The mesh's box as placed by <paramref name="toWorld"/> (the mesh object's matrix, or one relative to an item's root).</summary>
    public static Matrix4x4 BoxMatrix(MeshRenderer mesh, in Matrix4x4 toWorld) =>
        Matrix4x4.CreateScale(mesh.Size * mesh.DeformScale) * Matrix4x4.CreateTranslation(mesh.Center) * toWorld;

    /// <summary>Files the mesh's footprint: a turned rectangle when the mesh stands upright, else the rectangle around its corners.</summary>
    public static void File(KeepOutMap map, MeshRenderer mesh, float margin)
    {
        var box = BoxMatrix(mesh, mesh.Transform.WorldMatrix);
        var centre = new Vector2(box.M41, box.M43);
        var x = new Vector2(box.M11, box.M13);
        var y = new Vector2(box.M21, box.M23);
        var z = new Vector2(box.M31, box.M33);
        float lx = x.Length(), lz = z.Length();
        bool upright = y.LengthSquared() < 1e-6f && lx > 1e-6f && lz > 1e-6f && MathF.Abs(Vector2.Dot(x, z)) < 1e-3f * lx * lz;
        if (upright)
        {
            map.AddRectangle(centre, x / lx, z / lz, new Vector2(lx * 0.5f + margin, lz * 0.5f + margin));
            return;
        }
        var extent = 0.5f * (Vector2.Abs(x) + Vector2.Abs(y) + Vector2.Abs(z)) + new Vector2(margin);
        map.AddRectangle(centre, Vector2.UnitX, Vector2.UnitY, extent);
    }

    /// <summary>How far from the root's upright axis the mesh reaches, given its matrix relative to the root.</summary>
    public static float Reach(MeshRenderer mesh, in Matrix4x4 toRoot)
    {
        var box = BoxMatrix(mesh, toRoot);
        bool upright = MathF.Abs(box.M21) < 1e-4f && MathF.Abs(box.M23) < 1e-4f;
        if (upright && mesh.Shape is not (PrimitiveShape.Box or PrimitiveShape.Plane))
        {
            // A round shape standing upright reaches its radius out from its axis, not its box's corners.
            float radius = 0.5f * MathF.Max(new Vector2(box.M11, box.M13).Length(), new Vector2(box.M31, box.M33).Length());
            return new Vector2(box.M41, box.M43).Length() + radius;
        }
        float reach = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, box);
            reach = MathF.Max(reach, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        }
        return reach;
    }
}
