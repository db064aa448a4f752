using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Hero;

/// <summary>
/// Keeps the hero from hiding what the player aims at: while the aiming view is drawn and the aim point
/// (the middle of the screen, where the aim ring sits) or the enemy the shoot volume holds falls on the
/// hero's figure on screen, his figure and his element icon turn see-through, and they come back once the
/// view is clear. His figure on screen is a handful of balls (head, chest, hips, legs, gun, icon), so a
/// target just past his shoulder is not taken for one behind him. Presentation only: it writes renderer tints the rules never read, and keeps
/// the designers' own tints.
/// </summary>
public sealed class HeroFade : Component, IUpdatable, IValidatesContent
{
    /// <summary>How see-through the hero gets, 0 gone to 1 solid.</summary>
    public float FadedAlpha = 0.28f;

    /// <summary>Seconds a full fade takes either way.</summary>
    public float FadeTime = 0.15f;

    /// <summary>Pixels added round the figure, so a target at his very edge counts as hidden too.</summary>
    public float Margin = 10f;

    /// <summary>The balls that make up his figure, in his own space: centre (x, y, z) and radius (w).</summary>
    public Vector4[] Silhouette = [];

    internal Player? _player;

    /// <summary>The view he fades in; the finish and loss cameras show him whole.</summary>
    internal VirtualCamera? _aimView;

    /// <summary>Everything drawn under these fades together (his model and his element icon).</summary>
    internal Transform[] _faded = [];

    [NotTuning]
    private MeshRenderer[] _meshes = [];

    [NotTuning]
    private Color[] _meshTints = [];

    [NotTuning]
    private SpriteRenderer[] _sprites = [];

    [NotTuning]
    private Color[] _spriteTints = [];

    [NotTuning]
    private float _alpha = 1f;

    [NotTuning]
    private float _applied = 1f;

    /// <summary>How solid the hero is drawn now.</summary>
    public float Alpha => _alpha;

    public void OnUpdate()
    {
        bool hides = Hides();
        float step = FadeTime > 0f ? World.Clock.DeltaTime / FadeTime : 1f;
        float target = hides ? FadedAlpha : 1f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (_alpha == _applied) return;
        _applied = _alpha;
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Color = _meshTints[i] with { A = _meshTints[i].A * _alpha };
        for (int i = 0; i < _sprites.Length; i++) _sprites[i].Color = _spriteTints[i] with { A = _spriteTints[i].A * _alpha };
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_player is null) problems.Add("HeroFade._player is not set");
        if (_aimView is null) problems.Add("HeroFade._aimView is not set");
        if (Silhouette.Length == 0) problems.Add("HeroFade.Silhouette is empty: the hero would never fade");
        foreach (var ball in Silhouette)
        {
            if (!(ball.W > 0f)) problems.Add($"HeroFade.Silhouette: every ball needs a radius above 0, got {ball.W}");
        }
        if (!(FadedAlpha >= 0f && FadedAlpha <= 1f)) problems.Add($"HeroFade.FadedAlpha must be 0 to 1, got {FadedAlpha}");
    }

    protected override void OnStart()
    {
        var meshes = new List<MeshRenderer>();
        var sprites = new List<SpriteRenderer>();
        foreach (var root in _faded)
        {
            if (root is null) continue;
            root.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
            root.SceneObject.GetComponentsInChildren(sprites, includeInactive: true);
        }
        _meshes = meshes.ToArray();
        _meshTints = new Color[_meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _meshTints[i] = _meshes[i].Color;
        _sprites = sprites.ToArray();
        _spriteTints = new Color[_sprites.Length];
        for (int i = 0; i < _sprites.Length; i++) _spriteTints[i] = _sprites[i].Color;
    }

    /// <summary>True when the aim point or the held target lies on the hero's figure on screen.</summary>
    private bool Hides()
    {
        if (_aimView is null || VirtualCamera.Active(World) != _aimView || Silhouette.Length == 0) return false;
        var view = _aimView.ComputeView(World.Clock.Time);
        float w = World.Pointer.ScreenWidth, h = World.Pointer.ScreenHeight;
        var aim = new Vector2(w / 2f, h / 2f);
        Vector2? target = ShootHelper.Instance?.CurrentTarget is { } held ? view.WorldToScreen(held.Position, w, h) : null;
        var up = view.Up;
        var hero = Transform;
        foreach (var ball in Silhouette)
        {
            var centre = hero.TransformPoint(new Vector3(ball.X, ball.Y, ball.Z));
            if (view.WorldToScreen(centre, w, h) is not { } c || view.WorldToScreen(centre + up * ball.W, w, h) is not { } rim) continue;
            float reach = Vector2.Distance(c, rim) + Margin;
            if (Vector2.Distance(aim, c) <= reach) return true;
            if (target is { } t && Vector2.Distance(t, c) <= reach) return true;
        }
        return false;
    }
}
