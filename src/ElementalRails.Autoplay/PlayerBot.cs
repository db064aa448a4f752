using System.Numerics;
using ElementalRails.Engine;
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
public sealed class PlayerBot : ITrialPlayer, IDisposable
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

    /// <summary>An animal nearer than this (world units from the eye, a few steps from the hero) is shot before any carrier.</summary>
    private const float CloseDepth = 9f;

    /// <summary>What a wave all shielded against an element takes off its liking (the likings run 0 to 4).</summary>
    private const float ShieldMark = 10f;

    /// <summary>So many animals in a wave make a crowd, which lightning runs through.</summary>
    private const int CrowdSize = 3;

    /// <summary>Seconds the bot waits, once the animals are gone, before it goes for a carrier left over: the wave may be won already.</summary>
    private const float LeftoverPatience = 1.6f;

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
    private const float IdleGunRhythms = 1.2f;

    /// <summary>The longest a player waits for a slow gun before he swings; a swing too many costs little, a wait too long costs a wave.</summary>
    private const float IdleGunLongest = 0.8f;

    /// <summary>A swing turns back once the target is this share of the swing's reach off the aim.</summary>
    private const float SwingOut = 0.9f;

    /// <summary>The longest a swing stays out, in seconds, however far it got.</summary>
    private const float SwingLongest = 0.8f;

    /// <summary>How far beside the target a swing aims, in world units at the target's distance: past the volume and the body.</summary>
    private const float SwingReach = 1.8f;

    private readonly Sight[] _seen = new Sight[Memory];
    private readonly Vector2[] _dragAt = new Vector2[Memory];
    private readonly ScreenReader _eye = new();
    private readonly Finger _finger = new();
    private int _newest = -1;
    private int _count;
    private int _targetId = -1;
    private double _lastTapTime = double.NegativeInfinity;
    private double _liftedAt = double.NegativeInfinity;
    private double _endSeenAt = double.NaN;
    private double _onTargetSince = double.NaN;
    private bool _swinging;
    private double _swingStarted;
    private float _swingSide = 1f;
    private bool _carrierAimed;
    private bool _afterKill;
    private double _lastSuckingSeen = double.NegativeInfinity;
    private bool _carrierTaken;
    private bool _animalsThisWave;
    private double _lastAnimalSeen = double.NegativeInfinity;

    public PlayerBot(BotSkill skill, bool tapsEndButton = true, bool aims = true, bool knowsSwipeButton = true)
    {
        Skill = skill;
        TapsEndButton = tapsEndButton;
        Aims = aims;
        KnowsSwipeButton = knowsSwipeButton;
        for (int i = 0; i < Memory; i++) _seen[i] = new Sight();
    }

    /// <summary>The player who taps the start panel and then does nothing: every level must beat him.</summary>
    public static PlayerBot Idle(bool tapsEndButton = true) => new(BotSkill.Normal, tapsEndButton, aims: false);

    public const string IdleName = "idle";

    public BotSkill Skill { get; }

    /// <summary>False for the idle player, who only taps the panels.</summary>
    public bool Aims { get; }

    /// <summary>
    /// False for a player who has never been told what the swipe button does: he taps it only while the
    /// hint pointing at it shows, and otherwise plays as if it were not there.
    /// </summary>
    public bool KnowsSwipeButton { get; }

    /// <summary>The skill's name ("normal, reading hints" for one who does not know the swipe button), or "idle".</summary>
    public string Name => !Aims ? IdleName : KnowsSwipeButton ? Skill.Name : Skill.Name + HintReaderSuffix;

    public const string HintReaderSuffix = ", reading hints";

    /// <summary>At the end the bot taps the panel's button (the next level, or the same one again) before it stops.</summary>
    public bool TapsEndButton { get; }

    /// <summary>The bot has seen the level end (and tapped on, when it does that): it will do nothing more.</summary>
    public bool Finished { get; private set; }

    /// <summary>What the bot saw at the end: true for the win panel, false for the lose panel, none before.</summary>
    public bool? Won { get; private set; }

    /// <summary>Presses the bot has made to aim (taps on buttons not counted).</summary>
    public int Holds { get; private set; }

    public Finger Finger => _finger;

    /// <summary>Stops looking at the world (see <see cref="ScreenReader.Dispose"/>); a bot is put away with it when the world plays on without it.</summary>
    public void Dispose() => _eye.Dispose();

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
    private int? Index(double atOrBefore)
    {
        for (int k = 0; k < _count; k++)
        {
            int i = (_newest - k + Memory) % Memory;
            if (_seen[i].Time <= atOrBefore) return i;
        }
        return null;
    }

    private void AtTheEnd(World world, Sight seen, double now)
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
        if (double.IsNaN(_endSeenAt))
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
        var plan = ChooseTarget(seen);
        if (plan.Target < 0)
        {
            _targetId = -1;
            _finger.Release(pointer);
            if (plan.Swipe && MayTapSwipe(seen) && seen.Swipe is { } swipe && now.Time - _lastTapTime >= TapPatience)
            {
                _finger.Tap(pointer, swipe);
                _lastTapTime = now.Time;
            }
            return;
        }
        var enemy = seen.Enemies[plan.Target];
        if (enemy.Id != _targetId)
        {
            _onTargetSince = double.NaN;
            // The one aimed at is gone (shot, sucked in): the next may stand in the volume already.
            _afterKill = _targetId >= 0 && !InSight(seen, _targetId);
            if (_finger.IsDown && seen.GunSucks)
            {
                // A suction holds one enemy from the press on: lift and press again on the new one.
                _targetId = enemy.Id;
                Lift(pointer, now.Time);
                return;
            }
        }
        _targetId = enemy.Id;
        _carrierAimed = enemy.Carrier && seen.GunSucks;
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
    /// What to do with what was seen: the enemy to aim at (an index into it, -1 for none) and whether
    /// the gun must first be switched to suction. A wave that brings carriers is opened by sucking in
    /// the best of them (its element for the wave's animals, and the gun fires again after it), unless an
    /// animal is already close; then the animals are shot, nearest first. A carrier left once the animals
    /// are gone is taken too, after a moment's look to see whether the hero walks on without it.
    /// </summary>
    private (int Target, bool Swipe) ChooseTarget(Sight seen)
    {
        var enemies = seen.Enemies;
        if (seen.ViewMoving || enemies.Length == 0)
        {
            // Between waves: what happened in the last one is over, but an animal that outlived its wave
            // (a carrier counts two) still comes after the hero as he walks.
            _carrierTaken = false;
            _carrierAimed = false;
            _animalsThisWave = false;
            return (NearestAnimal(enemies), false);
        }
        int animal = -1, animals = 0, current = -1;
        bool anyCarrier = false, carrierHeld = false;
        for (int i = 0; i < enemies.Length; i++)
        {
            ref readonly var e = ref enemies[i];
            if (e.Id == _targetId) current = i;
            if (e.Carrier)
            {
                anyCarrier = true;
                if (e.Id == _targetId) carrierHeld = true;
                continue;
            }
            animals++;
            if (animal < 0 || e.Depth < enemies[animal].Depth) animal = i;
        }
        // The carrier being sucked in has gone from sight: it was taken.
        if (_carrierAimed && !carrierHeld) _carrierTaken = true;
        if (animals > 0)
        {
            _lastAnimalSeen = seen.Time;
            _animalsThisWave = true;
        }
        bool close = animal >= 0 && enemies[animal].Depth < CloseDepth;
        // With the animals gone a carrier may be all that holds the wave open, or the wave may be won: a
        // player who has just shot the last animal waits a moment to see whether the hero walks on.
        bool leftover = animals == 0 && (!_animalsThisWave || seen.Time - _lastAnimalSeen >= LeftoverPatience);
        int bestCarrier = anyCarrier ? BestCarrier(enemies, animals) : -1;
        // A carrier opens the wave only when its element beats the one the hero fires already.
        bool worthIt = bestCarrier >= 0 && !_carrierTaken && Score(enemies[bestCarrier].Element, enemies, animals) < Score(seen.HeroElement, enemies, animals);
        if (anyCarrier && !close && (worthIt || leftover))
        {
            if (seen.GunSucks) return (carrierHeld ? current : bestCarrier, false);
            // The swipe comes first; while it cools down (or, for a player who has not learnt it, until a hint
            // says so) the animals are shot.
            if (MayTapSwipe(seen) || animal < 0) return (-1, true);
        }
        if (animal < 0) return (-1, false);
        if (current < 0 || current == animal || enemies[current].Carrier) return (animal, false);
        // Stay on the one being aimed at (a suction must hold it), unless another walker has come much nearer.
        return (enemies[animal].Depth < enemies[current].Depth - SwitchDepth ? animal : current, false);
    }

    /// <summary>The swipe button takes a tap now, and this player knows to tap it (or the hint tells him to).</summary>
    private bool MayTapSwipe(Sight seen) => seen.SwipeReady && (KnowsSwipeButton || seen.ModeHint);

    private static int NearestAnimal(ReadOnlySpan<SeenEnemy> enemies)
    {
        int nearest = -1;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (!enemies[i].Carrier && (nearest < 0 || enemies[i].Depth < enemies[nearest].Depth)) nearest = i;
        }
        return nearest;
    }

    /// <summary>
    /// The carrier a player would take: one whose element none of the wave's animals shields against,
    /// lightning for a crowd (it runs on through the wave), else the element that fires best in his hands,
    /// learnt by playing (fire fastest, then lightning, ice, generic, poison); nearer on a tie.
    /// </summary>
    private static int BestCarrier(ReadOnlySpan<SeenEnemy> enemies, int animals)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < enemies.Length; i++)
        {
            ref readonly var e = ref enemies[i];
            if (!e.Carrier) continue;
            float score = Score(e.Element, enemies, animals);
            if (score < bestScore || (score == bestScore && e.Depth < enemies[best].Depth))
            {
                best = i;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>
    /// How well an element would serve against the wave in sight, lower better: the player's liking for
    /// it, lightning first against a crowd, and a heavy mark for the share of the animals whose shields
    /// take half of it.
    /// </summary>
    private static float Score(AttackType element, ReadOnlySpan<SeenEnemy> enemies, int animals)
    {
        if (element == AttackType.Empty) return float.MaxValue;
        float score = Preference(element);
        if (animals >= CrowdSize && element == AttackType.Lightning) score = -1f;
        if (animals == 0) return score;
        int shielded = 0;
        foreach (ref readonly var a in enemies)
        {
            if (!a.Carrier && a.Shield == element) shielded++;
        }
        return score + ShieldMark * shielded / animals;
    }

    private static int Preference(AttackType element) => element switch
    {
        AttackType.Fire => 0,
        AttackType.Lightning => 1,
        AttackType.Ice => 2,
        AttackType.Generic => 3,
        _ => 4,
    };

    private void Aim(Engine.Hosting.PointerInput pointer, Sight seen, int seenIndex, Sight now, in SeenEnemy enemy)
    {
        var aim = seen.Aim ?? new Vector2(seen.ScreenWidth * 0.5f, seen.ScreenHeight * 0.5f);
        float k = ViewPerFingerPixel(now);
        // What the hand did since that look has already turned the view: take it off the error seen.
        var dragSince = _finger.TotalDrag - _dragAt[seenIndex];
        var error = enemy.Screen - aim - k * dragSince;
        error += Pace(seen, seenIndex, enemy, k) * (float)(now.Time - seen.Time);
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
        if (_swinging)
        {
            // Out far enough (as the hand reckons it) or out for long enough: back onto the target.
            float reach = SwingPixels(now, enemy.Depth);
            if (MathF.Abs(error.X) < reach * SwingOut && now.Time - _swingStarted < SwingLongest) return new Vector2(_swingSide * reach, 0f);
            _swinging = false;
        }
        if (_afterKill)
        {
            // A player soon learns that the shoot volume takes an enemy only as it comes in: after a kill,
            // with the next one as near as the volume's edge, he flicks off it and back on at once.
            _afterKill = false;
            if (error.Length() < SwingPixels(now, enemy.Depth)) return StartSwing(now, enemy);
        }
        if (error.Length() > OnTarget)
        {
            _onTargetSince = double.NaN;
            return Vector2.Zero;
        }
        if (double.IsNaN(_onTargetSince)) _onTargetSince = now.Time;
        float idle = Math.Clamp(seen.PulseGap * IdleGunRhythms, IdleGunTime, IdleGunLongest);
        // A suction that breaks off starts again on the next frame; a flicker of the swirl is no silence.
        if (seen.Sucking) _lastSuckingSeen = seen.Time;
        bool working = seen.Time - _lastSuckingSeen < idle || (!seen.GunSucks && seen.Time - seen.LastPulse < idle);
        if (working || now.Time - _onTargetSince < idle + Skill.ReactionTime) return Vector2.Zero;
        return StartSwing(now, enemy);
    }

    private Vector2 StartSwing(Sight now, in SeenEnemy enemy)
    {
        _swinging = true;
        _swingStarted = now.Time;
        _swingSide = -_swingSide;
        _onTargetSince = double.NaN;
        return new Vector2(_swingSide * SwingPixels(now, enemy.Depth), 0f);
    }

    private static bool InSight(Sight seen, int id)
    {
        foreach (ref readonly var e in seen.Enemies)
        {
            if (e.Id == id) return true;
        }
        return false;
    }

    private static float SwingPixels(Sight now, float depth) => PixelsPerRadian(now) * MathF.Atan2(SwingReach, MathF.Max(1f, depth));

    /// <summary>The picture's pixels per radian of view at the middle of the screen (60° before the camera is seen).</summary>
    private static float PixelsPerRadian(Sight now)
    {
        float fov = now.FieldOfView > 0f ? now.FieldOfView : 60f;
        return now.ScreenHeight * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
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
            float span = (float)(seen.Time - earlier.Time);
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
        float pixelsPerDegree = PixelsPerRadian(now) * MathF.PI / 180f;
        float fingerPerDegree = now.ScreenWidth * GameUI.DragUnitOfScreenWidth;
        return pixelsPerDegree / fingerPerDegree;
    }

    /// <summary>Seconds since the look before this one (a frame), never 0.</summary>
    private float FrameTime(Sight now)
    {
        double previous = _count > 1 ? _seen[(_newest - 1 + Memory) % Memory].Time : now.Time - 1.0 / 60.0;
        return MathF.Max(1e-4f, (float)(now.Time - previous));
    }

    private static bool Comfortable(Vector2 p, Sight now)
    {
        float mx = now.ScreenWidth * EdgeMargin, my = now.ScreenHeight * EdgeMargin;
        return p.X >= mx && p.Y >= my && p.X <= now.ScreenWidth - mx && p.Y <= now.ScreenHeight - my;
    }

    private void Lift(Engine.Hosting.PointerInput pointer, double now)
    {
        _finger.Release(pointer);
        _liftedAt = now;
    }
}
