using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Hero;

/// <summary>
/// Lightning seen jumping through a wave: when an enemy takes a lightning hit soon after another one did,
/// a jagged bolt flickers between the two for a moment, so the chain's hops read as lightning and not as a
/// spark sliding about. Presentation only: it hears the hits (<see cref="EnemyFeedback"/> tells it) and
/// draws; nothing in the rules reads it. A few bolts are kept as objects and reused.
/// </summary>
public sealed class LightningArcs : Component, IUpdatable, IValidatesContent
{
    /// <summary>Two lightning hits this close together are one jump of a chain (hops come 0.3 s apart).</summary>
    internal const float ChainWindow = 0.45f;

    internal const float ArcTime = 0.28f;

    /// <summary>The bolts, each an object whose children are the boxes of its zigzag (unit boxes along +Z from their origin).</summary>
    internal Transform[] _arcs = [];

    /// <summary>How far a kink of the zigzag strays from the straight line, in world units.</summary>
    internal float _jitter = 0.35f;

    internal float _thickness = 0.13f;

    [NotTuning]
    internal Enemy? _lastStruck;

    [NotTuning]
    internal float _lastStruckAt = -1f;

    private Enemy?[] _from = [];
    private Enemy?[] _to = [];
    private float[] _until = [];
    private int _next;
    private uint _noise = 0x9E3779B9u;

    /// <summary>The level's bolts; a newer one replaces an older one.</summary>
    public static LightningArcs? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static LightningArcs? s_instance;

    protected override void OnCreated()
    {
        Instance = this;
        _from = new Enemy?[_arcs.Length];
        _to = new Enemy?[_arcs.Length];
        _until = new float[_arcs.Length];
        foreach (var arc in _arcs) arc.SceneObject.SetActive(false);
    }

    /// <summary>An enemy took a lightning hit: a jump from the one struck just before, if there was one.</summary>
    public void Struck(Enemy enemy)
    {
        float now = World.Clock.Time;
        var from = _lastStruck;
        bool chained = from is not null && from != enemy && now - _lastStruckAt <= ChainWindow && from.SceneObject.ActiveInHierarchy;
        _lastStruck = enemy;
        _lastStruckAt = now;
        if (!chained || _arcs.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _arcs.Length;
        _from[i] = from;
        _to[i] = enemy;
        _until[i] = now + ArcTime;
        _arcs[i].SceneObject.SetActive(true);
        Lay(i, 1f);
    }

    public void OnUpdate()
    {
        float now = World.Clock.Time;
        for (int i = 0; i < _arcs.Length; i++)
        {
            if (!_arcs[i].SceneObject.ActiveSelf) continue;
            if (now >= _until[i] || _from[i] is not { } a || _to[i] is not { } b || !a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy)
            {
                _arcs[i].SceneObject.SetActive(false);
                continue;
            }
            // A fresh zigzag every frame is the flicker; it thins out as it fades.
            Lay(i, (_until[i] - now) / ArcTime);
        }
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_arcs.Length == 0) problems.Add("LightningArcs._arcs holds no bolt");
        foreach (var arc in _arcs)
        {
            if (arc is not null && arc.ChildCount == 0) problems.Add($"LightningArcs: bolt '{arc.SceneObject.Name}' has no segments");
        }
    }

    private void Lay(int i, float strength)
    {
        var start = _from[i]!.ShotPoint.Position;
        var end = _to[i]!.ShotPoint.Position;
        var arc = _arcs[i];
        int n = arc.ChildCount;
        var along = end - start;
        var side = Vector3.Cross(along, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(side, along));
        var a = start;
        float w = _thickness * (0.4f + 0.6f * strength);
        for (int k = 0; k < n; k++)
        {
            var b = k == n - 1 ? end : start + along * ((k + 1f) / n) + side * (Noise() * _jitter) + up * (Noise() * _jitter);
            var segment = arc.GetChild(k);
            float length = Vector3.Distance(a, b);
            segment.Position = a;
            if (length > 1e-4f) segment.LookAt(b);
            segment.LocalScale = new Vector3(w, w, length);
            a = b;
        }
    }

    /// <summary>A number in [-1, 1] from a little shift register: cheap, allocation-free and different every call.</summary>
    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32767.5f - 1f;
    }
}
