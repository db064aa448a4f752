namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Everything the renderer draws in one frame, gathered from the scene graph. The arrays are kept and
/// refilled each frame, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderList
{
    private MeshItem[] _opaque = new MeshItem[256];
    private MeshItem[] _transparent = new MeshItem[64];
    private BillboardItem[] _billboards = new BillboardItem[256];
    private TextItem[] _texts = new TextItem[32];
    private BillboardItem[] _shadows = new BillboardItem[128];

    public int OpaqueCount { get; private set; }

    public int TransparentCount { get; private set; }

    public MeshItem[] Opaque => _opaque;

    public MeshItem[] Transparent => _transparent;

    public BillboardItem[] Billboards => _billboards;

    public TextItem[] Texts => _texts;

    public int BillboardCount { get; private set; }

    /// <summary>Soft spots on the ground under meshes; drawn before every other billboard.</summary>
    public BillboardItem[] Shadows => _shadows;

    public int ShadowCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Meshes left out this frame because they were off screen.</summary>
    public int CulledCount { get; set; }

    public LookSettings Look = LookSettings.Default;

    public void Clear()
    {
        OpaqueCount = 0;
        TransparentCount = 0;
        BillboardCount = 0;
        TextCount = 0;
        ShadowCount = 0;
        CulledCount = 0;
    }

    public void Add(in BillboardItem item)
    {
        if (BillboardCount == _billboards.Length) Array.Resize(ref _billboards, _billboards.Length * 2);
        _billboards[BillboardCount++] = item;
    }

    public void AddShadow(in BillboardItem item)
    {
        if (ShadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        _shadows[ShadowCount++] = item;
    }

    public void Add(in TextItem item)
    {
        if (TextCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[TextCount++] = item;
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
