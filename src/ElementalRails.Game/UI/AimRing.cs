using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.UI;

/// <summary>
/// The aim ring tells the player when a shot would land: while the shoot volume holds an enemy the ring
/// takes <see cref="LockedColor"/> and beats gently, with a pop (and a soft tick) the moment it locks on;
/// otherwise it is plain and still. Presentation only: it writes the ring's colour and scale.
/// </summary>
public sealed class AimRing : Component, IUpdatable
{
    public Color LockedColor = Color.FromHex("#ff5a3c");

    /// <summary>Beats a second while locked, and how far each beat swells the ring.</summary>
    public float BeatRate = 2.5f;

    public float BeatSize = 0.07f;

    /// <summary>How far the ring swells the moment it locks on, shrinking back over <see cref="PopTime"/>.</summary>
    public float PopSize = 0.3f;

    public float PopTime = 0.15f;

    /// <summary>Locks closer together than this make no second tick, so sweeping over a wave does not rattle.</summary>
    public float TickGap = 0.25f;

    internal Image? _ring;

    internal AudioSource? _lockSound;

    [NotTuning]
    private Color _idle;

    [NotTuning]
    private bool _started;

    [NotTuning]
    private bool _locked;

    [NotTuning]
    private float _lockedAt = -100f;

    [NotTuning]
    private float _tickedAt = -100f;

    /// <summary>The shoot volume holds an enemy, as the ring last showed.</summary>
    public bool Locked => _locked;

    public void OnUpdate()
    {
        float now = World.Clock.Time;
        bool locked = ShootHelper.Instance is { Exists: true, CurrentTarget: not null };
        if (locked && !_locked)
        {
            _lockedAt = now;
            if (now - _tickedAt >= TickGap)
            {
                _tickedAt = now;
                _lockSound?.Play();
            }
        }
        _locked = locked;
        float scale = 1f;
        if (locked)
        {
            float since = now - _lockedAt;
            scale += BeatSize * 0.5f * (1f - MathF.Cos(MathF.Tau * BeatRate * since));
            if (since < PopTime) scale += PopSize * (1f - since / PopTime);
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_ring is not null) _ring.Color = locked ? LockedColor with { A = _idle.A } : _idle;
    }

    protected override void OnStart()
    {
        if (_ring is not null) _idle = _ring.Color;
        _started = true;
    }

    protected override void OnDisabled()
    {
        _locked = false;
        Transform.LocalScale = Vector3.One;
        if (_ring is not null && _started) _ring.Color = _idle;
    }
}
