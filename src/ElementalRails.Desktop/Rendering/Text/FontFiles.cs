/*
 * Looks through a fixed list of paths and returns the first that exists, then falls back to
 * running fc-match. Null means neither way gave a usable file, so callers must handle it. Regular
 * and bold are searched separately, and nothing is remembered between calls.
 */
using System.Diagnostics;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// Finds a clean system TrueType font with Latin and Cyrillic letters (DejaVu Sans where the system has
/// it, else the usual fonts of each desktop), asking fontconfig when the known places come up empty.
/// </summary>
public static class FontFiles
{
    /// <summary>
    /// Order is preference. Paths of other systems simply fail the existence check, so one list
    /// serves all platforms.
    /// </summary>
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    public static string? FindRegular() => FirstExisting(RegularCandidates) ?? AskFontconfig("DejaVu Sans");

    public static string? FindBold() => FirstExisting(BoldCandidates) ?? AskFontconfig("DejaVu Sans:style=Bold");

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
        {
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// fc-match names its closest match even when the requested family is not installed, so the
    /// result can be a different font.
    /// </summary>
    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        // A missing fc-match program makes Process.Start throw Win32Exception, which counts as no
        // font found.
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null) return null;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // never exit.
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // Other formats are turned down: a match ending in .otf or .ttc gives null, as does
            // empty output.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
