using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// The 2D rectangle of a UI object, placed in its parent's rectangle. The anchors are two points of the
/// parent rectangle as fractions (0..1) of its size; the rectangle spans the distance between them plus
/// <see cref="SizeDelta"/>, so with equal anchors <see cref="SizeDelta"/> is simply the rectangle's size.
/// The pivot (fractions of the rectangle itself) sits at the anchor point (the anchors' span taken at the
/// pivot fraction) moved by <see cref="AnchoredPosition"/> plus the transform's local position (x, y).
/// The transform's local scale (x, y) then scales the rectangle, and everything inside it, about the
/// pivot. Rotation and z are ignored. Tweens that move or scale a UI object's transform thus move or
/// scale it on screen, on top of where the layout puts it.
/// </summary>
public sealed class UiRect : Component, IValidatesContent
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition;

    /// <summary>Canvas-unit rectangle after scales, as of the last layout (routing or draw list).</summary>
    public UiBounds Bounds { get; internal set; }

    /// <summary>Window-pixel rectangle, as of the last layout.</summary>
    public UiBounds ScreenBounds { get; internal set; }

    /// <summary>Sets equal anchors, so the rectangle has this size whatever the parent's size.</summary>
    public void SetFixed(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Anchors at the parent's corners with no inset: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (!InUnitRange(AnchorMin) || !InUnitRange(AnchorMax))
            problems.Add($"UiRect anchors must lie in 0..1, got min {Show(AnchorMin)} and max {Show(AnchorMax)}");
        else if (AnchorMin.X > AnchorMax.X || AnchorMin.Y > AnchorMax.Y)
            problems.Add($"UiRect AnchorMin {Show(AnchorMin)} must not exceed AnchorMax {Show(AnchorMax)}");
    }

    private static bool InUnitRange(Vector2 v) => v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;

    private static string Show(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y})");
}
