using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// What one object's parts near the ground cover, gathered part by part into one spot: the span of
/// their placed boxes along the object's own right and forward on the ground, how close the lowest
/// comes to it, how tall the parts are (a taller thing's spot slides further from the sun) and how
/// dark their spots would have made the middle, overlapping. Parts higher than
/// <see cref="SceneCollector.ShadowReach"/> above the ground, and slivers, add nothing.
/// </summary>
internal struct ShadowFootprint
{
    private const float MaxHalf = 3f;
    private const float Spread = 1.6f;
    private const float Thinnest = 0.05f;

    /// <summary>A part's own spot, where it touches the ground, lets half the light through.</summary>
    private const float PartDarkness = 0.5f;

    /// <summary>However many parts stand on the ground, a spot lets a fifth of the light through.</summary>
    private const float MostDarkness = 0.8f;

    private Vector2 _right;
    private float _minR;
    private float _maxR;
    private float _minF;
    private float _maxF;
    private float _bottom;
    private float _height;
    private float _light;
    private bool _any;

    /// <summary>Starts a spot laid along <paramref name="right"/> (engine x and z; made unit here, world x if it has no length).</summary>
    public static ShadowFootprint Along(Vector2 right)
    {
        float length = right.Length();
        return new ShadowFootprint
        {
            _right = length > 0.3f ? right / length : Vector2.UnitX,
            _minR = float.MaxValue,
            _maxR = float.MinValue,
            _minF = float.MaxValue,
            _maxF = float.MinValue,
            _bottom = float.MaxValue,
            _light = 1f,
        };
    }

    /// <summary>The horizontal direction of a placement's local x axis (engine x and z).</summary>
    public static Vector2 RightOf(in Matrix4x4 world) => new(world.M11, world.M13);

    /// <summary>Adds a part: a primitive filling the unit box, placed by <paramref name="w"/> (engine space).</summary>
    public void Add(in Matrix4x4 w, float groundHeight)
    {
        float halfY = 0.5f * (MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32));
        float lift = w.M42 - halfY - groundHeight;
        if (lift > SceneCollector.ShadowReach || lift < -halfY) return;
        var r = _right;
        var f = new Vector2(-r.Y, r.X);
        float halfR = HalfAlong(w, r), halfF = HalfAlong(w, f);
        if (MathF.Min(halfR, MaxHalf) * Spread < Thinnest || MathF.Min(halfF, MaxHalf) * Spread < Thinnest) return;
        float cr = w.M41 * r.X + w.M43 * r.Y, cf = w.M41 * f.X + w.M43 * f.Y;
        _minR = MathF.Min(_minR, cr - halfR);
        _maxR = MathF.Max(_maxR, cr + halfR);
        _minF = MathF.Min(_minF, cf - halfF);
        _maxF = MathF.Max(_maxF, cf + halfF);
        _bottom = MathF.Min(_bottom, w.M42 - halfY);
        _height = MathF.Max(_height, MathF.Min(halfY, 2f));
        // Each part dims the middle as its own spot over it would: feet together darken more than one foot.
        _light *= 1f - PartDarkness * (1f - Math.Clamp(lift / SceneCollector.ShadowReach, 0f, 1f));
        _any = true;
    }

    /// <summary>The spot, pushed a little away from the sun so it shows beside the object, not only under it; false when no part counted.</summary>
    public readonly bool TryGetSpot(in LookSettings look, out ShadowSpot spot)
    {
        spot = default;
        if (!_any) return false;
        var r = _right;
        var f = new Vector2(-r.Y, r.X);
        float rx = MathF.Min((_maxR - _minR) * 0.5f, MaxHalf) * Spread;
        float rz = MathF.Min((_maxF - _minF) * 0.5f, MaxHalf) * Spread;
        var sun = look.LightDirection;
        var away = new Vector2(sun.X, sun.Z) * (_height * 0.35f / MathF.Max(0.3f, -sun.Y));
        var middle = r * ((_minR + _maxR) * 0.5f) + f * ((_minF + _maxF) * 0.5f) + away;
        // On whatever the object stands on (a low step, a pedestal), else on the ground.
        float y = Math.Clamp(_bottom, look.GroundHeight, look.GroundHeight + 0.1f) + 0.015f;
        spot = new ShadowSpot
        {
            Centre = GlSpace.FromWorld(new Vector3(middle.X, y, middle.Y)),
            HalfRight = GlSpace.FromWorld(new Vector3(r.X, 0f, r.Y)) * rx,
            HalfUp = GlSpace.FromWorld(new Vector3(f.X, 0f, f.Y)) * rz,
            Alpha = MathF.Min(1f - _light, MostDarkness),
        };
        return true;
    }

    /// <summary>Half the placed unit box's reach along a horizontal direction.</summary>
    private static float HalfAlong(in Matrix4x4 w, Vector2 d) =>
        0.5f * (MathF.Abs(w.M11 * d.X + w.M13 * d.Y) + MathF.Abs(w.M21 * d.X + w.M23 * d.Y) + MathF.Abs(w.M31 * d.X + w.M33 * d.Y));
}
