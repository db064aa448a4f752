namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Everything the renderer draws in one frame, gathered from the scene graph. The arrays are kept and
/// refilled each frame, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderList
{
    private MeshItem[] _opaque = new MeshItem[256];
    private MeshItem[] _transparent = new MeshItem[64];

    public int OpaqueCount { get; private set; }

    public int TransparentCount { get; private set; }

    public MeshItem[] Opaque => _opaque;

    public MeshItem[] Transparent => _transparent;

    public CameraPose Camera { get; set; } = CameraPose.Default;

    public LookSettings Look = LookSettings.Default;

    public void Clear()
    {
        OpaqueCount = 0;
        TransparentCount = 0;
    }

    public void Add(in MeshItem item)
    {
        if (item.Surface.Opaque)
        {
            if (OpaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
            _opaque[OpaqueCount++] = item;
        }
        else
        {
            if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[TransparentCount++] = item;
        }
    }
}
