namespace ElementalRails.Engine.Drawing;

/// <summary>
/// How the picture is drawn, told by the host that draws it, so the settings panel can show the
/// quality in use before the player has chosen one. The player's choice is the setting
/// <see cref="SettingKey"/>: <see cref="Fast"/> or <see cref="Smooth"/>; with no choice stored the host
/// picks what suits its renderer (smooth edges on a graphics card, none on a software renderer, where
/// they cost a third of the frame rate). Headless runs draw nothing and register none.
/// </summary>
public sealed class DrawingQuality
{
    /// <summary>The player's choice among the settings: 1 for smooth edges, 0 for speed; no key lets the host decide.</summary>
    public const string SettingKey = "Quality";

    public const int Fast = 0;

    public const int Smooth = 1;

    /// <summary>True while the picture's edges are smoothed (multisampled).</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>What the host registered, or null where nothing is drawn.</summary>
    public static DrawingQuality? Of(World world) => world.Services.Get<DrawingQuality>();
}
