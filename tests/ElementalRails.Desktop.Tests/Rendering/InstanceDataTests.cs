/*
 * Checks the per-instance data of a mesh by doing the shader's arithmetic in C#. Placements
 * supplies world matrices to the first test, which compares the dotted points and normals with
 * ones transformed on the CPU and then converted by GlSpace. The second test uses the identity
 * matrix and looks only at how the surface, flags, colour and size are laid out in memory.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering;

namespace ElementalRails.Desktop.Tests.Rendering;

/// <summary>
/// A moving mesh's instance must land where its vertices did when they were placed on the CPU: the
/// shader dots each local point with the instance's columns, and each normal with its normal columns.
/// </summary>
public sealed class InstanceDataTests
{
    public static TheoryData<string, Matrix4x4, bool> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3f, 1f, -7f), false },
        { "turned and stretched", Matrix4x4.CreateScale(0.5f, 2f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(-2f, 0.5f, 9f), false },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(1f, 0f, 2f), true },
        { "squashed flat", Matrix4x4.CreateScale(1f, 0.05f, 1f) * Matrix4x4.CreateRotationZ(0.4f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Points_and_normals_land_where_the_CPU_placed_them_in_GL_space(string placement, Matrix4x4 world, bool mirrored)
    {
        var data = InstanceData.Of(world, new SurfaceVertexData(Engine.Color.White, Vector3.Zero, 0f, unlit: false), out bool isMirrored);
        // Normals need the inverse transpose to stay perpendicular to a stretched surface. For the
        // flat placement, y scaled by 0.05 multiplies a normal's y by 20, before the turn and the
        // normalising.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);

        Assert.Equal(mirrored, isMirrored);
        Assert.Equal(mirrored ? 1f : 0f, data.Flags.Y);
        foreach (var (p, n) in new[] { (new Vector3(0.5f, -0.5f, 0.5f), Vector3.UnitX), (new Vector3(-0.2f, 0.4f, 0.1f), Vector3.Normalize(new Vector3(1f, 1f, -1f))) })
        {
            // The w of 1 lets the dot product pick up the translation held in the columns. Normals
            // are dotted as three components, so moving the mesh cannot tilt them.
            var local = new Vector4(p, 1f);
            var placed = new Vector3(Vector4.Dot(local, data.X), Vector4.Dot(local, data.Y), Vector4.Dot(local, data.Z));
            Assert.True(Vector3.Distance(GlSpace.FromWorld(Vector3.Transform(p, world)), placed) < 1e-4f, $"{placement}: point {p} placed at {placed}");
            var normal = Vector3.Normalize(new Vector3(Vector3.Dot(n, data.NormalX), Vector3.Dot(n, data.NormalY), Vector3.Dot(n, data.NormalZ)));
            var expected = Vector3.Normalize(GlSpace.FromWorld(Vector3.TransformNormal(n, normalMatrix)));
            Assert.True(Vector3.Distance(expected, normal) < 1e-4f, $"{placement}: normal {n} turned to {normal}, expected {expected}");
        }
    }

    [Fact]
    public void The_surface_travels_with_the_instance_as_the_shader_reads_it()
    {
        var surface = new SurfaceVertexData(new Engine.Color(1f, 0.5f, 0f, 0.25f), new Vector3(0f, -4f, 0f), 0.6f, unlit: true);

        var data = InstanceData.Of(Matrix4x4.Identity, surface, out _);

        // The first three numbers are the surface's vector and the fourth its 0.6, so they travel
        // as one Vector4.
        Assert.Equal(new Vector4(0f, -4f, 0f, 0.6f), data.Surface);
        // Flags.X carries unlit, beside the mirrored flag in Flags.Y. In the bytes below, 0.5 of
        // 255 is 127.5 and rounds to 128, and 0.25 gives 63.75 and so 64.
        Assert.Equal(1f, data.Flags.X);
        // Red first in memory, as the four normalised bytes of the colour attribute.
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, BitConverter.GetBytes(data.Color));
        // The stride must equal the struct's real size, or the second instance in a packed buffer
        // would be read from the wrong offset.
        Assert.Equal(InstanceData.Stride, System.Runtime.InteropServices.Marshal.SizeOf<InstanceData>());
    }
}
