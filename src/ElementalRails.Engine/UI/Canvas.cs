using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in a reference area of canvas units (portrait
/// 1080 x 1920 unless set), and that area is fitted inside the window at the largest scale that shows
/// all of it, centred, with bars left over on the long side (letterboxed). Canvas units and window
/// pixels both have their origin bottom-left, y up:
/// pixel = <see cref="Offset"/> + canvas * <see cref="Scale"/>.
/// </summary>
public sealed class Canvas : Component, IValidatesContent
{
    public float ReferenceWidth = 1080f;

    public float ReferenceHeight = 1920f;

    /// <summary>Higher draws on top and is hit first; equal orders go in the order the canvases came to life.</summary>
    public int SortOrder;

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window pixel position of the canvas origin (the letterbox bar's width or height), as of the last layout.</summary>
    public Vector2 Offset { get; private set; }

    public Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The reference area in canvas units: what the canvas object's own rectangle is.</summary>
    public UiBounds Bounds => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>The part of the window the canvas covers; drawing and hit-testing stay inside it.</summary>
    public UiBounds ScreenBounds => new(Offset.X, Offset.Y, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToScreen(Vector2 canvasPoint) => Offset + canvasPoint * Scale;

    public Vector2 ToCanvas(Vector2 screenPoint) => Scale > 0f ? (screenPoint - Offset) / Scale : Vector2.Zero;

    public void ValidateContent(ICollection<string> problems)
    {
        if (!(ReferenceWidth > 0f) || !(ReferenceHeight > 0f))
            problems.Add($"Canvas reference size must be positive, got {ReferenceWidth.ToString(CultureInfo.InvariantCulture)} x {ReferenceHeight.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Fits the reference area into a window of the given pixel size.</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        if (!(ReferenceWidth > 0f) || !(ReferenceHeight > 0f) || screenWidth <= 0 || screenHeight <= 0)
        {
            Scale = 0f;
            Offset = Vector2.Zero;
            return;
        }
        Scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        Offset = new Vector2((screenWidth - ReferenceWidth * Scale) * 0.5f, (screenHeight - ReferenceHeight * Scale) * 0.5f);
    }

    protected internal override void OnEnabled() => World.Ui.AddCanvas(this);

    protected internal override void OnDisabled() => World.Ui.RemoveCanvas(this);
}
