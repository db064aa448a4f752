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

    /// <param name="bold">The bold face rasterised beforehand (<see cref="Prepare"/>), else rasterised now.</param>
    public FontSet(int[] codepoints, FontRaster? bold = null)
    {
        _codepoints = codepoints;
        _regularPath = FontFiles.FindRegular();
        Bold = UiFont.From(bold ?? RasterizeBold(codepoints));
    }

    /// <summary>
    /// The letters the content needs and the bold face rasterised with them, on the thread pool: the
    /// window opens meanwhile (both took about 100 ms of the start each, one after the other).
    /// </summary>
    public static Task<(int[] Codepoints, FontRaster? Bold)> Prepare(string? contentRoot) => Task.Run(() =>
    {
        var codepoints = FontGlyphs.For(contentRoot);
        return (codepoints, RasterizeBold(codepoints));
    });

    private static FontRaster? RasterizeBold(int[] codepoints) =>
        (FontFiles.FindBold() ?? FontFiles.FindRegular()) is { } path ? FontRaster.Rasterize(path, UiFont.LoadSize, codepoints) : null;

    public UiFont Bold { get; }

    public UiFont Regular => _regular ??= UiFont.Load(_regularPath, _codepoints);

    public void Dispose()
    {
        _regular?.Dispose();
        Bold.Dispose();
    }
}
