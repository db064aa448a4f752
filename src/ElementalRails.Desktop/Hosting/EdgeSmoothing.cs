using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Whether the window smooths the picture's edges (4x multisampling), and why. In order: the run's
/// <c>--quality</c> (high or fast), else the player's choice in the settings panel (the setting
/// <see cref="DrawingQuality.SettingKey"/>), else what suits the renderer: smooth on a graphics card,
/// where it costs next to nothing, and none on a software renderer (a virtual display's, a machine
/// without a driver), where it took a third of the frame rate, more than half the processor and 15 MB.
/// <see cref="Smooth"/> is null while the renderer has still to be asked.
/// </summary>
internal readonly record struct EdgeSmoothing(bool? Smooth, string Reason)
{
    public const string High = "high";
    public const string Fast = "fast";
    public const string Auto = "auto";

    // What software OpenGL renderers call themselves: Mesa's (llvmpipe, softpipe, the old swrast), Google's
    // SwiftShader, and Windows' own (GDI Generic, and the Basic Render Driver behind a missing one).
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];

    /// <summary>What the run starts with: the option, then the stored choice; null <see cref="Smooth"/> leaves it to the renderer.</summary>
    public static EdgeSmoothing Choose(string? option, SettingsStore settings)
    {
        if (option == High) return new(true, "--quality high");
        if (option == Fast) return new(false, "--quality fast");
        if (option != Auto && Stored(settings) is bool chosen) return new(chosen, "the player's setting");
        return new(null, "");
    }

    /// <summary>The player's choice as the settings hold it, or null when none is stored.</summary>
    public static bool? Stored(SettingsStore settings) =>
        settings.HasKey(DrawingQuality.SettingKey) ? settings.GetInt(DrawingQuality.SettingKey, DrawingQuality.Smooth) != DrawingQuality.Fast : null;

    /// <summary>
    /// The renderer's own default. A renderer that did not say what it is counts as a graphics card:
    /// smooth edges are the picture as made, and the player can still pick speed.
    /// </summary>
    public static EdgeSmoothing ForRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return new(true, "the renderer did not say what it is");
        return IsSoftware(renderer)
            ? new(false, $"the renderer \"{renderer}\" draws in software")
            : new(true, $"the renderer \"{renderer}\" is a graphics card");
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Reads an option's value (<c>--quality high</c>, <c>fast</c> or <c>auto</c>, in any case).</summary>
    internal static (string? Value, string? Problem) ParseOption(string name, string text)
    {
        var value = text.Trim().ToLowerInvariant();
        if (value is High or Fast or Auto) return (value, null);
        return (null, $"{name} takes {High} (smooth edges), {Fast} (none) or {Auto} (what suits the renderer), got \"{text}\"");
    }
}
