/*
 * Serves as the binding target for SceneBindingTests and TemplateTests: scene and template text
 * names these fields as JSON keys, the loader fills them, and the tests read them back. It has no
 * behaviour of its own, so a wrong value here points at the binding and not at the component.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Content;

/// <summary>One field of every kind a scene file can set.</summary>
public sealed class FieldProbe : Component
{
    public int _count;
    public float Speed;
    public double Precise;
    public string Label = "";
    public bool IsTutorial;
    public ProbeElement _element;
    public Vector2 _v2;
    public Vector3 _v3;
    public Vector4 _v4;
    public Color _tint;
    public SceneObject? _target;
    public Transform? _anchor;
    public TargetMarker? _marker;
    public SpriteRenderer? _renderer;
    public List<TargetMarker> _markers = new();
    public SceneObject[] _objects = Array.Empty<SceneObject>();
    public SpriteAsset? _sprite;
    public MaterialAsset? _material;
    public Template? _spawn;
    public MethodReference? _onClick;

    /// <summary>
    /// An array, while _markers is a list, so both collection shapes are bound from a JSON array.
    /// </summary>
    public MethodReference[] _onHit = [];
    public List<int> _numbers = new();
    public Dictionary<string, float> _weights = new();
    public List<ProbeWave> _waves = new();
    public int? _maybe;

    [NotTuning]
    public int RunTimeOnly;

    private readonly int hidden = 3;

    public int Hidden => hidden;
}
