using System.Numerics;
using ElementalRails.Game.Common;

namespace ElementalRails.Autoplay;

/// <summary>
/// What the screen shows in one frame, as far as playing goes: the buttons a player could tap, the aim
/// pointer, the gun's mode, and the enemies that have come to life, each where it shows on the screen.
/// The bot decides from these alone. One is filled in place every frame, so reading allocates nothing.
/// </summary>
public sealed class Sight
{
    /// <summary>More enemies than this on screen at once are not told apart (no level comes near it).</summary>
    public const int MaxEnemies = 64;

    private readonly SeenEnemy[] _enemies = new SeenEnemy[MaxEnemies];

    /// <summary>
    /// Game clock of the frame this was read before, at the clock's full precision: past 2^19 s a float
    /// moves in steps longer than a frame, and every difference of two looks would be 0 or a step.
    /// </summary>
    public double Time;

    public int ScreenWidth;

    public int ScreenHeight;

    /// <summary>The live view's vertical field of view in degrees; 0 when no camera draws.</summary>
    public float FieldOfView;

    /// <summary>The view travels (the hero walks): the scenery slides by.</summary>
    public bool ViewMoving;

    /// <summary>Where a tap starts the level, when the start panel shows.</summary>
    public Vector2? StartTap;

    /// <summary>Where the win panel's button is, once it shows.</summary>
    public Vector2? WinTap;

    /// <summary>Where the lose panel's button is, once it shows.</summary>
    public Vector2? LoseTap;

    /// <summary>The swipe button's centre while it is on screen, whether or not it can be used.</summary>
    public Vector2? Swipe;

    /// <summary>The swipe button is on screen and takes a tap (its cooldown has run out).</summary>
    public bool SwipeReady;

    /// <summary>The hint pointing at the swipe button shows.</summary>
    public bool ModeHint;

    /// <summary>The gun sucks enemies in rather than firing at them (the element icon over the hero's head is gone).</summary>
    public bool GunSucks;

    /// <summary>The element the hero's icon shows (or showed last, while the gun sucks and the icon is away).</summary>
    public AttackType HeroElement;

    /// <summary>The suction's swirl shows at the gun: a suction is under way.</summary>
    public bool Sucking;

    /// <summary>When the player last felt the gun's pulse (one per bullet); minus infinity before the first.</summary>
    public double LastPulse;

    /// <summary>Seconds between the last two pulses felt: the gun's rhythm; 0 before two.</summary>
    public float PulseGap;

    /// <summary>The aim pointer's centre, when it shows.</summary>
    public Vector2? Aim;

    /// <summary>A press here would land on the aiming panel (and the panel takes presses just now).</summary>
    public Vector2? AimPress;

    /// <summary>
    /// The enemies that have come to life (animals that walk, carriers whose element shows) and that the
    /// player has seen: on the screen, or off it where the view has turned away from them.
    /// </summary>
    public ReadOnlySpan<SeenEnemy> Enemies => _enemies.AsSpan(0, EnemyCount);

    public int EnemyCount { get; private set; }

    public bool LevelOver => WinTap is not null || LoseTap is not null;

    public void Clear(double time, int width, int height)
    {
        Time = time;
        ScreenWidth = width;
        ScreenHeight = height;
        FieldOfView = 0f;
        ViewMoving = false;
        StartTap = WinTap = LoseTap = Swipe = Aim = AimPress = null;
        SwipeReady = GunSucks = Sucking = ModeHint = false;
        HeroElement = AttackType.Empty;
        LastPulse = float.NegativeInfinity;
        PulseGap = 0f;
        EnemyCount = 0;
    }

    public void Add(in SeenEnemy enemy)
    {
        if (EnemyCount < MaxEnemies) _enemies[EnemyCount++] = enemy;
    }
}
