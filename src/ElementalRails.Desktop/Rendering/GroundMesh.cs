using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The ground: one wide grid that travels with the eye. Cells are small near the middle and grow
/// outwards, so the curved world bends the near ground smoothly at little vertex cost; the shader
/// paints the checker from world positions, so the pattern stays put while the grid moves.
/// </summary>
public static class GroundMesh
{
    public const float Radius = 180f;
    public const int Cells = 56;

    public static MeshGeometry Build()
    {
        var b = new GeometryBuilder();
        var up = Vector3.UnitY;
        for (int i = 0; i < Cells; i++)
        {
            for (int j = 0; j < Cells; j++)
            {
                float x0 = At(i), x1 = At(i + 1), z0 = At(j), z1 = At(j + 1);
                b.Quad(new(x0, 0f, z1), new(x1, 0f, z1), new(x1, 0f, z0), new(x0, 0f, z0), up, up, up, up);
            }
        }
        return b.Build();
    }

    /// <summary>Grid line <paramref name="i"/> of the cells: dense in the middle, sparse at the rim.</summary>
    public static float At(int i)
    {
        float t = 2f * i / Cells - 1f;
        return Radius * (0.12f * t + 0.88f * t * t * t);
    }
}
