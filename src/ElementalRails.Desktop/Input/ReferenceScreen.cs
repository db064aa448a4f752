using System.Numerics;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// Recordings keep the finger in pixels of a 540 x 960 window, whatever window they were made in, so a
/// replay lands on the same buttons in a window of any size.
/// </summary>
public static class ReferenceScreen
{
    public const int Width = 540;
    public const int Height = 960;

    public static Vector2 FromWindow(Vector2 p, int windowWidth, int windowHeight) =>
        new(p.X * Width / Math.Max(1, windowWidth), p.Y * Height / Math.Max(1, windowHeight));

    public static Vector2 ToWindow(Vector2 p, int windowWidth, int windowHeight) =>
        new(p.X * windowWidth / Width, p.Y * windowHeight / Height);
}
