using System.Text;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// The letters a font is loaded with: ASCII, the few signs the game writes, and every other letter that
/// some file of the content holds (a Russian caption, an accented name, a sign). A font's texture grows
/// with its letters, and at 96 pixels all of Latin and Cyrillic take a 2048 x 1024 texture, about 15 MB
/// with its mipmaps and glyph images, for letters no text of the game shows; a letter missing draws as
/// the question mark.
/// </summary>
public static class FontGlyphs
{
    private static readonly int[] Signs =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x20BD, 0x20AC, 0x2190, 0x2191,
        0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x00D7, 0x26A1, 0x2744, 0x2620, 0x2665, 0x00B0,
    };

    public static int[] For(string? contentRoot)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (int c in Signs) set.Add(c);
        if (contentRoot is not null && Directory.Exists(contentRoot))
        {
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
            {
                string text;
                try
                {
                    // The content's own read: a pipe or a device among the files is skipped, not waited on.
                    if (!ContentLibrary.TryReadFile(file, out var bytes, out _)) continue;
                    text = Encoding.UTF8.GetString(bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value > 126 && !Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune)) set.Add(rune.Value);
                }
            }
        }
        var all = new int[set.Count];
        set.CopyTo(all);
        return all;
    }
}
