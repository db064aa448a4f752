namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// The two faces the interface draws with. Bold is loaded at once (the HUD, world texts and sprite
/// glyphs use it); regular only the first time a text asks for it, since a level may never show one
/// and a face costs about 10 MB of texture, mipmaps and glyph images.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly string? _regularPath;
    private readonly int[] _codepoints;
    private UiFont? _regular;

    public FontSet(int[] codepoints)
    {
        _codepoints = codepoints;
        _regularPath = FontFiles.FindRegular();
        var boldPath = FontFiles.FindBold();
        Bold = UiFont.Load(boldPath ?? _regularPath, codepoints);
    }

    public UiFont Bold { get; }

    public UiFont Regular => _regular ??= UiFont.Load(_regularPath, _codepoints);

    public void Dispose()
    {
        _regular?.Dispose();
        Bold.Dispose();
    }
}
