using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// What the debug overlay (F3 in the window) does, without drawing: six sliders, the bend "_QOffset"
/// (x, y, z) of the scene's materials and an offset of the drawn eye (x, y, z), and a reset button. A
/// press on the panel is the panel's: it and the drag and release that follow never reach the game, so
/// the aiming panel under it stays untouched. Closing puts every material and the eye back as they were.
/// Coordinates are window pixels with y down (Raylib's), as the mouse gives them.
/// </summary>
public sealed class DebugPanel
{
    public const int SliderCount = 6;
    public const float BendRange = 40f;
    public const float EyeRange = 10f;
    public const float Width = 300f;
    public const float Margin = 10f;
    public const float RowHeight = 34f;
    public const float HeaderHeight = 80f;

    /// <summary>The column of the sliders' names, left of their tracks.</summary>
    public const float LabelWidth = 84f;

    /// <summary>The column of the sliders' values, right of their tracks: never under a knob.</summary>
    public const float ValueWidth = 52f;

    private static readonly string[] Labels = ["bend x", "bend y", "bend z", "camera x", "camera y", "camera z"];

    private readonly Dictionary<MaterialAsset, Vector3> _originalBends = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly float[] _values = new float[SliderCount];
    private Vector3 _initialBend;
    private int _dragging = -1;
    private bool _holding;
    private World? _world;

    public bool IsOpen { get; private set; }

    /// <summary>Where the drawn eye is moved to, in world units; zero while closed.</summary>
    public Vector3 EyeOffset => IsOpen ? new Vector3(_values[3], _values[4], _values[5]) : Vector3.Zero;

    /// <summary>The bend the sliders set on every material of the scene.</summary>
    public Vector3 Bend => new(_values[0], _values[1], _values[2]);

    public static string Label(int slider) => Labels[slider];

    public float Value(int slider) => _values[slider];

    public static float Range(int slider) => slider < 3 ? BendRange : EyeRange;

    /// <summary>The panel, at the window's top left.</summary>
    public static (float X, float Y, float W, float H) Bounds => (Margin, Margin, Width, HeaderHeight + SliderCount * RowHeight + RowHeight + Margin);

    /// <summary>The track of slider <paramref name="i"/>.</summary>
    public static (float X, float Y, float W, float H) Track(int i) =>
        (Margin + 10f + LabelWidth, Margin + HeaderHeight + i * RowHeight + 12f, Width - 20f - LabelWidth - ValueWidth - 10f, 10f);

    public static (float X, float Y, float W, float H) ResetButton => (Margin + 10f, Margin + HeaderHeight + SliderCount * RowHeight + 4f, Width - 20f, RowHeight - 10f);

    public void Toggle(World world)
    {
        if (IsOpen) Close();
        else Open(world);
    }

    public void Open(World world)
    {
        if (IsOpen) return;
        _world = world;
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        CollectMaterials(world);
        _initialBend = Vector3.Zero;
        foreach (var (_, bend) in _originalBends)
        {
            if (bend == Vector3.Zero) continue;
            _initialBend = bend;
            break;
        }
        Array.Clear(_values);
        (_values[0], _values[1], _values[2]) = (_initialBend.X, _initialBend.Y, _initialBend.Z);
        IsOpen = true;
    }

    /// <summary>Every material and the eye go back as they were before the panel opened.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        foreach (var (material, bend) in _originalBends) material._QOffset = bend;
        _originalBends.Clear();
        _dragging = -1;
        _holding = false;
        IsOpen = false;
        if (_world is not null) _world.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The sliders back to what the scene had when the panel opened.</summary>
    public void Reset()
    {
        Array.Clear(_values);
        (_values[0], _values[1], _values[2]) = (_initialBend.X, _initialBend.Y, _initialBend.Z);
        foreach (var (material, bend) in _originalBends) material._QOffset = bend;
    }

    /// <summary>A press at (x, y); true when the panel takes it, and then its drag and release too.</summary>
    public bool Press(float x, float y)
    {
        if (!IsOpen || !Inside(Bounds, x, y)) return false;
        _holding = true;
        _dragging = -1;
        for (int i = 0; i < SliderCount; i++)
        {
            var t = Track(i);
            if (Inside((t.X - 8f, t.Y - 10f, t.W + 16f, t.H + 20f), x, y))
            {
                _dragging = i;
                Drag(x);
                return true;
            }
        }
        if (Inside(ResetButton, x, y)) Reset();
        return true;
    }

    /// <summary>A move while held; true when the press was the panel's.</summary>
    public bool Move(float x, float y)
    {
        if (!_holding) return false;
        if (_dragging >= 0) Drag(x);
        return true;
    }

    /// <summary>The release; true when the press was the panel's.</summary>
    public bool Release(float x, float y)
    {
        if (!_holding) return false;
        if (_dragging >= 0) Drag(x);
        _holding = false;
        _dragging = -1;
        return true;
    }

    /// <summary>Sets slider <paramref name="i"/> (clamped to its range) and applies it at once.</summary>
    public void Set(int i, float value)
    {
        float range = Range(i);
        _values[i] = Math.Clamp(value, -range, range);
        if (i < 3) ApplyBend();
    }

    private void Drag(float x)
    {
        var t = Track(_dragging);
        float fraction = Math.Clamp((x - t.X) / t.W, 0f, 1f);
        float range = Range(_dragging);
        Set(_dragging, -range + fraction * 2f * range);
    }

    private void ApplyBend()
    {
        var bend = Bend;
        foreach (var (material, _) in _originalBends) material._QOffset = bend;
    }

    // A new scene brings its own materials: put the old ones back and take the new scene's as they come.
    private void OnSceneLoaded(string scene)
    {
        if (!IsOpen || _world is null) return;
        var keep = (float[])_values.Clone();
        var world = _world;
        Close();
        Open(world);
        for (int i = 0; i < SliderCount; i++) Set(i, keep[i]);
    }

    private void CollectMaterials(World world)
    {
        _originalBends.Clear();
        foreach (var root in world.Roots)
        {
            _meshes.Clear();
            root.GetComponentsInChildren(_meshes, includeInactive: true);
            foreach (var mesh in _meshes)
            {
                if (mesh.Material is { } material) _originalBends.TryAdd(material, material._QOffset);
            }
        }
        _meshes.Clear();
    }

    private static bool Inside((float X, float Y, float W, float H) r, float x, float y) =>
        x >= r.X && x <= r.X + r.W && y >= r.Y && y <= r.Y + r.H;
}
