using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Services;
using ElementalRails.Game.Common;
using ElementalRails.Game.UI;

namespace ElementalRails.Autoplay;

/// <summary>
/// A player made of an eye (<see cref="ScreenReader"/>) and a finger (<see cref="Finger"/>). Before every
/// frame it looks at the screen and answers what it saw <see cref="BotSkill.ReactionTime"/> ago, never
/// anything newer: it taps the start panel, holds and drags to bring the nearest walking enemy under the
/// aim pointer, taps the swipe button to suck in a carrier, lifts the finger when nothing is left to aim
/// at, and taps the button of the win or lose panel. It acts only through the pointer, so whatever it
/// does a person could do, and a recording of it is an ordinary replay.
/// </summary>
/// <remarks>
/// Seeing late and still hitting: like a person, the bot knows what its own hand has done since the
/// moment it sees, and takes that off what it sees (the view has turned by as much as the finger
/// dragged), and it leads a walking enemy by its pace on screen over the reaction time. Without both it
/// would chase its own shadow and swing about the target.
/// </remarks>
public sealed class PlayerBot
{
    /// <summary>Enough looks kept to see half a second back at 240 frames a second.</summary>
    private const int Memory = 160;

    /// <summary>Seconds within which the bot closes most of what is left of an aim error once it sees it.</summary>
    private const float AimSettleTime = 0.12f;

    /// <summary>The finger stays this share of the screen away from its edges; nearer, it lifts and starts again from the middle.</summary>
    private const float EdgeMargin = 0.06f;

    /// <summary>Seconds the finger stays up when it lifts to start a drag again.</summary>
    private const float LiftTime = 0.05f;

    /// <summary>After a tap, seconds before the same button is tapped again, so a late eye does not tap twice.</summary>
    private const float TapPatience = 1.2f;

    /// <summary>A nearer animal takes over as the target when it is this much closer than the one aimed at.</summary>
    private const float SwitchDepth = 3f;

    /// <summary>Seconds over which the pace of a target on screen is measured.</summary>
    private const float PaceWindow = 0.1f;

    /// <summary>An aim this close to the target (pixels) is on it.</summary>
    private const float OnTarget = 24f;

    /// <summary>
    /// Seconds on target with the gun idle after which the bot swings off and back, as a player does when
    /// nothing fires; longer when the gun's own rhythm (the gap between its pulses) is slower.
    /// </summary>
    private const float IdleGunTime = 0.45f;

    /// <summary>Gaps between pulses that pass before the gun counts as idle.</summary>
    private const float IdleGunRhythms = 1.5f;

    /// <summary>Seconds the aim stays beside the target in such a swing.</summary>
    private const float SwingTime = 0.3f;

    /// <summary>How far beside the target a swing aims, in world units at the target's distance: past the volume and the body.</summary>
    private const float SwingReach = 1.8f;

    private readonly Sight[] _seen = new Sight[Memory];
    private readonly Vector2[] _dragAt = new Vector2[Memory];
    private readonly ScreenReader _eye = new();
    private readonly Finger _finger = new();
    private int _newest = -1;
    private int _count;
    private int _targetId = -1;
    private float _lastTapTime = float.NegativeInfinity;
    private float _liftedAt = float.NegativeInfinity;
    private float _endSeenAt = float.NaN;
    private float _onTargetSince = float.NaN;
    private float _swingUntil = float.NegativeInfinity;
    private float _swingSide = 1f;

    public PlayerBot(BotSkill skill, bool tapsEndButton = true, bool aims = true)
    {
        Skill = skill;
        TapsEndButton = tapsEndButton;
        Aims = aims;
        for (int i = 0; i < Memory; i++) _seen[i] = new Sight();
    }

    /// <summary>The player who taps the start panel and then does nothing: every level must beat him.</summary>
    public static PlayerBot Idle(bool tapsEndButton = true) => new(BotSkill.Normal, tapsEndButton, aims: false);

    public const string IdleName = "idle";

    public BotSkill Skill { get; }

    /// <summary>False for the idle player, who only taps the panels.</summary>
    public bool Aims { get; }

    /// <summary>The skill's name, or "idle".</summary>
    public string Name => Aims ? Skill.Name : IdleName;

    /// <summary>At the end the bot taps the panel's button (the next level, or the same one again) before it stops.</summary>
    public bool TapsEndButton { get; }

    /// <summary>The bot has seen the level end (and tapped on, when it does that): it will do nothing more.</summary>
    public bool Finished { get; private set; }

    /// <summary>What the bot saw at the end: true for the win panel, false for the lose panel, none before.</summary>
    public bool? Won { get; private set; }

    /// <summary>Presses the bot has made to aim (taps on buttons not counted).</summary>
    public int Holds { get; private set; }

    public Finger Finger => _finger;

    /// <summary>Looks, then queues this frame's pointer events; call it just before <see cref="World.Step"/>.</summary>
    public void BeforeStep(World world)
    {
        var pointer = world.Pointer;
        _finger.Step(pointer);
        var now = Look(world);
        if (Finished) return;
        if (Index(now.Time - Skill.ReactionTime) is not int seenIndex) return;
        var seen = _seen[seenIndex];
        if (seen.LevelOver)
        {
            AtTheEnd(world, seen, now.Time);
            return;
        }
        if (_finger.Tapping) return;
        if (seen.StartTap is { } start)
        {
            if (now.Time - _lastTapTime < TapPatience) return;
            _finger.Release(pointer);
            _finger.Tap(pointer, start);
            _lastTapTime = now.Time;
            return;
        }
        if (Aims) Play(world, seen, seenIndex, now);
    }

    private Sight Look(World world)
    {
        _newest = (_newest + 1) % Memory;
        if (_count < Memory) _count++;
        var sight = _seen[_newest];
        _eye.Read(world, sight);
        _dragAt[_newest] = _finger.TotalDrag;
        return sight;
    }

    /// <summary>The newest look taken at or before <paramref name="atOrBefore"/>; none in the first moments.</summary>
    private int? Index(float atOrBefore)
    {
        for (int k = 0; k < _count; k++)
        {
            int i = (_newest - k + Memory) % Memory;
            if (_seen[i].Time <= atOrBefore) return i;
        }
        return null;
    }

    private void AtTheEnd(World world, Sight seen, float now)
    {
        var pointer = world.Pointer;
        Won ??= seen.WinTap is not null;
        if (_finger.IsDown && !_finger.Tapping)
        {
            _finger.Release(pointer);
            return;
        }
        if (!TapsEndButton)
        {
            Finished = true;
            return;
        }
        if (_finger.Tapping) return;
        if (float.IsNaN(_endSeenAt))
        {
            var button = seen.WinTap ?? seen.LoseTap!.Value;
            _finger.Tap(pointer, button);
            _endSeenAt = now;
            return;
        }
        Finished = true;
    }

    private void Play(World world, Sight seen, int seenIndex, Sight now)
    {
        var pointer = world.Pointer;
        int target = ChooseTarget(seen);
        if (target < 0)
        {
            _targetId = -1;
            _finger.Release(pointer);
            if (NeedsSuction(seen) && seen.SwipeReady && seen.Swipe is { } swipe && now.Time - _lastTapTime >= TapPatience)
            {
                _finger.Tap(pointer, swipe);
                _lastTapTime = now.Time;
            }
            return;
        }
        var enemy = seen.Enemies[target];
        if (enemy.Id != _targetId)
        {
            _onTargetSince = float.NaN;
            if (_finger.IsDown && seen.GunSucks)
            {
                // A suction holds one enemy from the press on: lift and press again on the new one.
                _targetId = enemy.Id;
                Lift(pointer, now.Time);
                return;
            }
        }
        _targetId = enemy.Id;
        if (!_finger.IsDown)
        {
            if (now.Time - _liftedAt < LiftTime || seen.AimPress is not { } rest) return;
            _finger.Press(pointer, rest);
            Holds++;
            return;
        }
        Aim(pointer, seen, seenIndex, now, enemy);
    }

    /// <summary>
    /// The enemy to aim at, as an index into what was seen, or -1 for none: the nearest animal, which is
    /// shot, or in suction mode sucked in (its element comes with it and the gun fires again). Carriers
    /// hold a wave open until they are taken, so once no animal is left the best of them is sucked in.
    /// </summary>
    private int ChooseTarget(Sight seen)
    {
        var enemies = seen.Enemies;
        int animal = -1, carrier = -1, current = -1;
        for (int i = 0; i < enemies.Length; i++)
        {
            ref readonly var e = ref enemies[i];
            if (e.Id == _targetId) current = i;
            if (e.Carrier)
            {
                if (carrier < 0 || Better(e, enemies[carrier])) carrier = i;
            }
            else if (animal < 0 || e.Depth < enemies[animal].Depth)
            {
                animal = i;
            }
        }
        int best = animal >= 0 ? animal : seen.GunSucks ? carrier : -1;
        if (current < 0 || best < 0 || current == best) return best;
        ref readonly var held = ref enemies[current];
        // A carrier is only worth the aim while the gun sucks and no animal walks.
        if (held.Carrier) return best;
        // Stay on the one being aimed at (a suction must hold it), unless another walker has come much nearer.
        return enemies[best].Depth < held.Depth - SwitchDepth ? best : current;
    }

    /// <summary>
    /// Which carrier a player would rather take when there is a choice: the element that fires best in
    /// his hands, learnt by playing (fire fires fastest, lightning runs through a crowd), nearer on a tie.
    /// </summary>
    private static bool Better(in SeenEnemy a, in SeenEnemy b)
    {
        int ra = Preference(a.Element), rb = Preference(b.Element);
        return ra != rb ? ra < rb : a.Depth < b.Depth;
    }

    private static int Preference(AttackType element) => element switch
    {
        AttackType.Fire => 0,
        AttackType.Lightning => 1,
        AttackType.Ice => 2,
        AttackType.Generic => 3,
        _ => 4,
    };

    /// <summary>Only carriers are left and the gun fires: it must be switched to suction first.</summary>
    private static bool NeedsSuction(Sight seen)
    {
        if (seen.GunSucks) return false;
        foreach (ref readonly var e in seen.Enemies)
        {
            if (e.Carrier) return true;
        }
        return false;
    }

    private void Aim(Engine.Hosting.PointerInput pointer, Sight seen, int seenIndex, Sight now, in SeenEnemy enemy)
    {
        var aim = seen.Aim ?? new Vector2(seen.ScreenWidth * 0.5f, seen.ScreenHeight * 0.5f);
        float k = ViewPerFingerPixel(now);
        // What the hand did since that look has already turned the view: take it off the error seen.
        var dragSince = _finger.TotalDrag - _dragAt[seenIndex];
        var error = enemy.Screen - aim - k * dragSince;
        error += Pace(seen, seenIndex, enemy, k) * (now.Time - seen.Time);
        error += Swing(seen, now, enemy, error);
        float dt = FrameTime(now);
        var want = error / k * MathF.Min(1f, dt / AimSettleTime);
        float maxStep = Skill.DragSpeed * now.ScreenWidth * dt;
        var to = _finger.Position + want;
        if (!Comfortable(to, now))
        {
            Lift(pointer, now.Time);
            return;
        }
        _finger.DragToward(pointer, to, maxStep);
    }

    /// <summary>
    /// The shoot volume keeps the last enemy that came into it, so an enemy the aim was already on when
    /// another one left is not fired at. A player sees nothing fire and swings off and back on; so does
    /// the bot. The result is added to the aim error: zero, or the offset of a swing under way.
    /// </summary>
    private Vector2 Swing(Sight seen, Sight now, in SeenEnemy enemy, Vector2 error)
    {
        if (now.Time < _swingUntil) return new Vector2(_swingSide * SwingPixels(now, enemy.Depth), 0f);
        if (error.Length() > OnTarget)
        {
            _onTargetSince = float.NaN;
            return Vector2.Zero;
        }
        if (float.IsNaN(_onTargetSince)) _onTargetSince = now.Time;
        float idle = MathF.Max(IdleGunTime, seen.PulseGap * IdleGunRhythms);
        bool working = seen.Sucking || (!seen.GunSucks && seen.Time - seen.LastPulse < idle);
        if (working || now.Time - _onTargetSince < idle + Skill.ReactionTime) return Vector2.Zero;
        _swingUntil = now.Time + SwingTime;
        _swingSide = -_swingSide;
        _onTargetSince = float.NaN;
        return new Vector2(_swingSide * SwingPixels(now, enemy.Depth), 0f);
    }

    private static float SwingPixels(Sight now, float depth)
    {
        float fov = now.FieldOfView > 0f ? now.FieldOfView : 60f;
        float pixelsPerRadian = now.ScreenHeight * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        return pixelsPerRadian * MathF.Atan2(SwingReach, MathF.Max(1f, depth));
    }

    /// <summary>
    /// How a target moves across the screen by itself, in pixels per second: its shift between two looks,
    /// less the shift the bot's own drag made. A person leads a walker the same way.
    /// </summary>
    private Vector2 Pace(Sight seen, int seenIndex, in SeenEnemy enemy, float k)
    {
        if (Index(seen.Time - PaceWindow) is not int before || before == seenIndex) return Vector2.Zero;
        var earlier = _seen[before];
        foreach (ref readonly var e in earlier.Enemies)
        {
            if (e.Id != enemy.Id) continue;
            float span = seen.Time - earlier.Time;
            if (span <= 0f) return Vector2.Zero;
            var ownShift = -k * (_dragAt[seenIndex] - _dragAt[before]);
            return (enemy.Screen - e.Screen - ownShift) / span;
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// How many pixels the view slides for one pixel of drag: the picture's pixels per degree at the
    /// middle of the screen over the drag's pixels per degree. A practised player's hand knows it.
    /// </summary>
    private static float ViewPerFingerPixel(Sight now)
    {
        float fov = now.FieldOfView > 0f ? now.FieldOfView : 60f;
        float pixelsPerDegree = now.ScreenHeight * 0.5f / MathF.Tan(fov * MathF.PI / 360f) * MathF.PI / 180f;
        float fingerPerDegree = now.ScreenWidth * GameUI.DragUnitOfScreenWidth;
        return pixelsPerDegree / fingerPerDegree;
    }

    /// <summary>Seconds since the look before this one (a frame), never 0.</summary>
    private float FrameTime(Sight now)
    {
        float previous = _count > 1 ? _seen[(_newest - 1 + Memory) % Memory].Time : now.Time - 1f / 60f;
        return MathF.Max(1e-4f, now.Time - previous);
    }

    private static bool Comfortable(Vector2 p, Sight now)
    {
        float mx = now.ScreenWidth * EdgeMargin, my = now.ScreenHeight * EdgeMargin;
        return p.X >= mx && p.Y >= my && p.X <= now.ScreenWidth - mx && p.Y <= now.ScreenHeight - my;
    }

    private void Lift(Engine.Hosting.PointerInput pointer, float now)
    {
        _finger.Release(pointer);
        _liftedAt = now;
    }
}
