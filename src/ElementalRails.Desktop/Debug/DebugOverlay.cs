using System.Globalization;
using System.Numerics;
using ElementalRails.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// The debug overlay of the window (F3): <see cref="DebugPanel"/> drawn over the game with the live frame
/// rate and the draw calls of the last frame. It draws nothing and costs nothing while closed, and a
/// headless run never makes one.
/// </summary>
public sealed class DebugOverlay
{
    private static readonly Color Back = new(18, 22, 36, 220);
    private static readonly Color Track = new(70, 78, 104, 255);
    private static readonly Color Fill = new(255, 197, 49, 255);
    private static readonly Color Text = new(235, 238, 245, 255);
    private static readonly Color Button = new(58, 109, 240, 255);

    private readonly string[] _valueTexts = new string[DebugPanel.SliderCount];
    private readonly float[] _shown = new float[DebugPanel.SliderCount];
    private string _figures = "";
    private float _sinceFigures = float.MaxValue;
    private int _frames;
    private float _frameTime;

    public DebugPanel Panel { get; } = new();

    public bool IsOpen => Panel.IsOpen;

    public void Toggle(World world)
    {
        Panel.Toggle(world);
        _sinceFigures = float.MaxValue;
        for (int i = 0; i < _shown.Length; i++) _shown[i] = float.NaN;
    }

    /// <summary>Draws the panel over the frame; <paramref name="drawCalls"/> are the frame's, <paramref name="realDelta"/> its real time.</summary>
    public void Draw(int drawCalls, float realDelta)
    {
        if (!Panel.IsOpen) return;
        _frames++;
        _frameTime += realDelta;
        _sinceFigures += realDelta;
        // The figures are written a few times a second, not every frame, so they can be read and the
        // panel makes no new text per frame.
        if (_sinceFigures >= 0.25f)
        {
            float fps = _frameTime > 0f ? _frames / _frameTime : 0f;
            _figures = string.Create(CultureInfo.InvariantCulture, $"{fps:0} fps   {drawCalls} draw calls");
            _frames = 0;
            _frameTime = 0f;
            _sinceFigures = 0f;
        }
        var (x, y, w, h) = DebugPanel.Bounds;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.06f, 6, Back);
        Raylib.DrawText("DEBUG  (F3 closes)", (int)x + 10, (int)y + 8, 18, Fill);
        Raylib.DrawText(_figures, (int)x + 10, (int)y + 32, 18, Text);
        for (int i = 0; i < DebugPanel.SliderCount; i++) DrawSlider(i);
        var (bx, by, bw, bh) = DebugPanel.ResetButton;
        Raylib.DrawRectangleRounded(new Rectangle(bx, by, bw, bh), 0.3f, 6, Button);
        int textWidth = Raylib.MeasureText("RESET", 18);
        Raylib.DrawText("RESET", (int)(bx + (bw - textWidth) / 2f), (int)(by + (bh - 18f) / 2f), 18, Text);
    }

    private void DrawSlider(int i)
    {
        var (tx, ty, tw, th) = DebugPanel.Track(i);
        float value = Panel.Value(i);
        float range = DebugPanel.Range(i);
        if (_shown[i] != value || _valueTexts[i] is null)
        {
            _shown[i] = value;
            _valueTexts[i] = value.ToString("0.0", CultureInfo.InvariantCulture);
        }
        Raylib.DrawText(DebugPanel.Label(i), (int)DebugPanel.Margin + 10, (int)ty - 4, 16, Text);
        Raylib.DrawRectangleRounded(new Rectangle(tx, ty, tw, th), 0.5f, 4, Track);
        float fraction = (value + range) / (2f * range);
        float mid = tx + tw * 0.5f, knob = tx + tw * fraction;
        Raylib.DrawRectangle((int)MathF.Min(mid, knob), (int)ty, (int)MathF.Abs(knob - mid), (int)th, Fill);
        Raylib.DrawCircleV(new Vector2(knob, ty + th * 0.5f), 8f, Text);
        Raylib.DrawText(_valueTexts[i], (int)(tx + tw * 0.5f) - 12, (int)ty + 12, 12, Text);
    }
}
