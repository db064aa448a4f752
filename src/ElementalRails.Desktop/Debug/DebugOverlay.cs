using System.Globalization;
using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Engine;
using ElementalRails.Engine.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// The debug overlay of the window (F3): <see cref="DebugPanel"/> drawn over the game in the HUD's own face,
/// with the live frame rate and the draw calls of the last frame, and the look-around (F4, <see cref="LookAround"/>):
/// the eye freed to fly about the level, and a click on an object telling its name, its path in the scene and
/// the file and line it comes from. It draws nothing and costs nothing while closed, and a headless run never
/// makes one.
/// </summary>
public sealed class DebugOverlay
{
    private const float TitleSize = 17f;
    private const float TextSize = 15f;

    private static readonly Color Back = new(18, 22, 36, 220);
    private static readonly Color Track = new(70, 78, 104, 255);
    private static readonly Color Fill = new(255, 197, 49, 255);
    private static readonly Color Text = new(235, 238, 245, 255);
    private static readonly Color Dim = new(170, 178, 200, 255);
    private static readonly Color Button = new(58, 109, 240, 255);

    private readonly string[] _valueTexts = new string[DebugPanel.SliderCount];
    private readonly float[] _shown = new float[DebugPanel.SliderCount];
    private readonly ScreenText _text = new();
    private readonly ObjectPicker _picker = new();
    private readonly Func<Vector2, SceneObject?> _pickAt;
    private readonly TextLayout _layout = new();
    private readonly List<(string Text, Color Colour)> _pickedLines = new();
    private PickedObject? _pickedLaidOut;
    private int _pickedWidth;
    private string _figures = "";
    private float _sinceFigures = float.MaxValue;
    private int _frames;
    private float _frameTime;
    private bool _panelHolds;
    private World? _world;
    private ViewFrame _view;
    private int _width;
    private int _height;

    public DebugOverlay() => _pickAt = PickAt;

    public DebugPanel Panel { get; } = new();

    public LookAround Look { get; } = new();

    public bool IsOpen => Panel.IsOpen;

    /// <summary>Whether the eye is freed: the mouse is the look-around's, not the game's.</summary>
    public bool LooksAround => Look.IsOn;

    public void Toggle(World world)
    {
        Panel.Toggle(world);
        if (!Panel.IsOpen) Look.Leave();
        _sinceFigures = float.MaxValue;
        for (int i = 0; i < _shown.Length; i++) _shown[i] = float.NaN;
    }

    /// <summary>F4: frees the eye from <paramref name="from"/> (the picture's eye now), opening the overlay if need be, or gives it back.</summary>
    public void ToggleLook(World world, CameraPose from)
    {
        if (Look.IsOn)
        {
            Look.Leave();
            return;
        }
        if (!Panel.IsOpen) Toggle(world);
        Look.Enter(from);
    }

    /// <summary>
    /// One frame of the mouse and keys while looking around: presses on the panel go to its sliders, the rest
    /// turn the eye or point at an object; W A S D fly, Q and E go down and up, Shift goes faster.
    /// <paramref name="view"/> is the eye the last picture was drawn from.
    /// </summary>
    public void LookFrame(World world, in ViewFrame view, int width, int height, float realDelta)
    {
        if (!Look.IsOn) return;
        (_world, _view, _width, _height) = (world, view, width, height);
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _panelHolds = Panel.Press(mouse.X, mouse.Y);
        if (_panelHolds)
        {
            if (down) Panel.Move(mouse.X, mouse.Y);
            else _panelHolds = !Panel.Release(mouse.X, mouse.Y);
            down = false;
        }
        var axes = new Vector3(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.E, KeyboardKey.Q), Axis(KeyboardKey.W, KeyboardKey.S));
        bool fast = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Look.Frame(mouse, down, axes, fast, realDelta, _pickAt);
    }

    /// <summary>Draws the panel over the frame; <paramref name="drawCalls"/> are the frame's, <paramref name="realDelta"/> its real time.</summary>
    public void Draw(FontSet fonts, int drawCalls, float realDelta, int width, int height)
    {
        if (!Panel.IsOpen) return;
        Figures(drawCalls, realDelta);
        var font = fonts.Bold;
        var (x, y, w, h) = DebugPanel.Bounds;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.06f, 6, Back);
        _text.Draw(font, "DEBUG   F3 closes", new Vector2(x + 10f, y + 8f), TitleSize, Fill);
        _text.Draw(font, _figures, new Vector2(x + 10f, y + 32f), TextSize, Text);
        _text.Draw(font, Look.IsOn ? "F4 back to the play camera" : "F4 looks around", new Vector2(x + 10f, y + 54f), TextSize, Dim);
        for (int i = 0; i < DebugPanel.SliderCount; i++) DrawSlider(font, i);
        var (bx, by, bw, bh) = DebugPanel.ResetButton;
        Raylib.DrawRectangleRounded(new Rectangle(bx, by, bw, bh), 0.3f, 6, Button);
        _text.DrawCentred(font, "RESET", bx + bw / 2f, by + (bh - TextSize) / 2f, TextSize, Text);
        if (Look.IsOn) DrawLook(font, width, height);
    }

    private void Figures(int drawCalls, float realDelta)
    {
        _frames++;
        _frameTime += realDelta;
        _sinceFigures += realDelta;
        // The figures are written a few times a second, not every frame, so they can be read and the
        // panel makes no new text per frame.
        if (_sinceFigures < 0.25f) return;
        float fps = _frameTime > 0f ? _frames / _frameTime : 0f;
        _figures = string.Create(CultureInfo.InvariantCulture, $"{fps:0} fps   {drawCalls} draw calls");
        _frames = 0;
        _frameTime = 0f;
        _sinceFigures = 0f;
    }

    private void DrawSlider(UiFont font, int i)
    {
        var (tx, ty, tw, th) = DebugPanel.Track(i);
        float value = Panel.Value(i);
        float range = DebugPanel.Range(i);
        if (_shown[i] != value || _valueTexts[i] is null)
        {
            _shown[i] = value;
            _valueTexts[i] = value.ToString("0.0", CultureInfo.InvariantCulture);
        }
        float middle = ty + th * 0.5f - TextSize * 0.55f;
        _text.Draw(font, DebugPanel.Label(i), new Vector2(DebugPanel.Margin + 10f, middle), TextSize, Text);
        Raylib.DrawRectangleRounded(new Rectangle(tx, ty, tw, th), 0.5f, 4, Track);
        float fraction = (value + range) / (2f * range);
        float mid = tx + tw * 0.5f, knob = tx + tw * fraction;
        Raylib.DrawRectangle((int)MathF.Min(mid, knob), (int)ty, (int)MathF.Abs(knob - mid), (int)th, Fill);
        Raylib.DrawCircleV(new Vector2(knob, ty + th * 0.5f), 8f, Text);
        // The value stands in its own column right of the track, right-aligned, clear of the knob.
        var valueText = _valueTexts[i];
        float right = DebugPanel.Margin + DebugPanel.Width - 10f;
        _text.Draw(font, valueText, new Vector2(right - ScreenText.Width(font, valueText, TextSize), middle), TextSize, Text);
    }

    /// <summary>The look-around's box along the bottom: how to fly, and what was clicked.</summary>
    private void DrawLook(UiFont font, int width, int height)
    {
        float inner = width - 2f * DebugPanel.Margin - 20f;
        if (!ReferenceEquals(Look.Picked, _pickedLaidOut) || _pickedWidth != (int)inner) LayOutPicked(font, inner);
        float line = TextSize * 1.35f;
        float boxHeight = 16f + (2 + _pickedLines.Count) * line;
        var box = new Rectangle(DebugPanel.Margin, height - DebugPanel.Margin - boxHeight, width - 2f * DebugPanel.Margin, boxHeight);
        Raylib.DrawRectangleRounded(box, 0.08f, 6, Back);
        float x = box.X + 10f, y = box.Y + 8f;
        _text.Draw(font, "LOOK AROUND   drag: turn   W A S D: fly", new Vector2(x, y), TextSize, Fill);
        _text.Draw(font, "Q E: down, up   Shift: faster   click: what is this?", new Vector2(x, y + line), TextSize, Dim);
        for (int i = 0; i < _pickedLines.Count; i++)
        {
            var (text, colour) = _pickedLines[i];
            _text.Draw(font, text, new Vector2(x, y + (2 + i) * line), TextSize, colour);
        }
    }

    /// <summary>The clicked object's name, path and source, wrapped to the box once per click.</summary>
    private void LayOutPicked(UiFont font, float inner)
    {
        _pickedLaidOut = Look.Picked;
        _pickedWidth = (int)inner;
        _pickedLines.Clear();
        if (Look.Picked is not { } picked) return;
        Wrap(font, picked.Name, inner, Text);
        Wrap(font, picked.Path, inner, Dim);
        Wrap(font, picked.Source, inner, Text);
    }

    private void Wrap(UiFont font, string text, float inner, Color colour)
    {
        _layout.Layout(text, new FontAdvance(font, TextSize), inner);
        for (int i = 0; i < _layout.LineCount; i++)
        {
            var (start, end, _) = _layout.Line(i);
            _pickedLines.Add((text[start..end], colour));
        }
    }

    private SceneObject? PickAt(Vector2 pixel) =>
        _world is null ? null : _picker.Pick(_world, _view, pixel, _width, _height)?.SceneObject;

    private static float Axis(KeyboardKey plus, KeyboardKey minus) =>
        (Raylib.IsKeyDown(plus) ? 1f : 0f) - (Raylib.IsKeyDown(minus) ? 1f : 0f);
}
