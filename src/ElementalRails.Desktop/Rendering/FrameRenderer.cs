using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Rendering;

/// <summary>One frame's picture: gather from the scene graph, fill the batches, then draw world and UI.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly RenderList _list = new();
    private readonly WorldRenderer _world = new();
    private ViewFrame _view;

    public bool ShaderCompiled => _world.ShaderCompiled;

    public void Prepare(World world, int width, int height)
    {
        _list.Clear();
        DevScene(world.Clock.Time);
        _view = new ViewFrame(_list.Camera, width / (float)Math.Max(1, height));
        _world.Prepare(_list, _view);
    }

    public int Draw(int width, int height) => _world.Draw(_list, _view, width, height);

    public void Dispose() => _world.Dispose();

    private static readonly MeshGeometry[] Shapes = { Primitives.Box(), Primitives.Sphere(), Primitives.Cylinder(), Primitives.Capsule(), Primitives.Cone(), Primitives.Plane(2f, 4) };

    private void DevScene(float t)
    {
        var bend = new Vector3(0, -3, 0);
        string[] colors = { "#e84a3c", "#f2b33d", "#4aa8e8", "#9b59d0", "#3cc47c", "#ffffff" };
        for (int i = 0; i < Shapes.Length; i++)
        {
            var m = Matrix4x4.CreateFromYawPitchRoll(t * 0.5f, 0, 0) * Matrix4x4.CreateTranslation(-5 + i * 2f, 1.2f, 4);
            _list.Add(new MeshItem { Geometry = Shapes[i], World = m, Surface = new SurfaceVertexData(Color.FromHex(colors[i]), bend, i * 0.2f, false) });
        }
        for (int i = 0; i < 40; i++)
        {
            var m = Matrix4x4.CreateScale(1, 2 + (i % 3), 1) * Matrix4x4.CreateTranslation(i % 2 == 0 ? -6 : 6, 1, 10 + i * 4);
            _list.Add(new MeshItem { Geometry = Shapes[0], World = m, Surface = new SurfaceVertexData(Color.FromHex("#c0a080"), bend, 0, false) });
        }
    }
}
