using System.Numerics;
using System.Runtime.InteropServices;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.UI;

namespace ElementalRails.Autoplay;

/// <summary>
/// The bot's eyes. It reads only what the screen shows a player: the HUD's panels and buttons where
/// they are laid out and whether a press there would land on them, the aim pointer, and each enemy
/// projected through the live camera to the pixel it is drawn on. It never reads the rules' counts,
/// timers or states: an animal is "in play" once it has been seen walking, a carrier once its element
/// shows above it, as a player tells them apart.
/// </summary>
/// <remarks>
/// The HUD's parts, and the hero's element icon and suction swirl, are found by the names they carry in
/// the HUD and hero templates, the way a screen reader finds the controls of a window by their labels.
/// The gun's mode is what the hero shows: his element icon is gone while the gun sucks. The gun's pulse
/// (one light haptic pulse per bullet) is what the hand feels.
/// </remarks>
public sealed class ScreenReader : IDisposable
{
    public const string StartPanelName = "start panel";
    public const string StartHintPath = "start panel/tap";
    public const string WinPanelName = "win panel";
    public const string LosePanelName = "lose panel";
    public const string SwipeButtonPath = "weapon panel/swipe button";
    public const string SwipeCaptionPath = "weapon panel/swipe button/caption";

    /// <summary>The hint that points at the swipe button where a wave needs a capture and the gun fires.</summary>
    public const string ModeHintName = "mode hint";

    /// <summary>The swipe button's caption while the gun sucks (it reads "SHOOT" while the gun fires).</summary>
    public const string SuckCaption = "SUCK";
    public const string ShootCaption = "SHOOT";
    public const string AimPointerName = "aim pointer";
    public const string AimingPanelName = "aiming panel";
    public const string HeroIconName = "element icon";
    public const string SuctionSwirlPath = "model/gun/suction fx";

    /// <summary>An enemy's shields hang under this child, one per element, named "fire shield" and so on.</summary>
    public const string ShieldLooksName = "shield looks";

    /// <summary>Where the thumb rests to aim: across the middle, a little below it, room to drag every way.</summary>
    public static readonly Vector2 AimRest = new(0.5f, 0.42f);

    /// <summary>An animal that moves this far (world units) between two looks is walking.</summary>
    private const float WalkingStep = 0.001f;

    /// <summary>A sprite smaller than this share of its full size has not grown in yet.</summary>
    private const float ShownScale = 0.05f;

    /// <summary>Frames between two looks for enemies that came into the scene after it loaded.</summary>
    private const int SearchInterval = 20;

    /// <summary>The eye moving this far (world units) between two looks is travelling, not shaking.</summary>
    private const float TravelStep = 0.002f;

    private readonly List<Watched> _watched = new();
    private readonly List<SpriteRenderer> _spriteScratch = new();
    private readonly List<Enemy> _scanScratch = new();
    private World? _world;
    private GameUI? _hud;
    private Hud _parts;
    private Player? _hero;
    private Transform? _heroIcon;
    private SpriteRenderer? _heroIconSprite;
    private AttackType _heroElement;
    private SceneObject? _swirl;
    private int _pulses;
    private double _lastPulse = double.NegativeInfinity;
    private float _pulseGap;
    private int _sceneGeneration;
    private readonly HashSet<Enemy> _known = new();
    private bool _rescan = true;
    private int _framesSinceSearch;
    private Vector3? _lastEye;

    /// <summary>Fills <paramref name="sight"/> with what <paramref name="world"/> shows right now.</summary>
    public void Read(World world, Sight sight)
    {
        Attach(world);
        var pointer = world.Pointer;
        sight.Clear(world.Clock.TimePrecise, pointer.ScreenWidth, pointer.ScreenHeight);
        if (_rescan) Rescan(world);
        else if (++_framesSinceSearch >= SearchInterval) LookForNewcomers(world);
        ReadHud(world, sight);
        ReadHero(sight);
        ReadModeOnSwipe(sight);
        ReadPulse(world, sight);
        ReadEnemies(world, sight);
    }

    private void Attach(World world)
    {
        if (ReferenceEquals(_world, world)) return;
        if (_world is not null) _world.Scenes.SceneLoaded -= OnSceneLoaded;
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        _rescan = true;
    }

    private void OnSceneLoaded(string name) => _rescan = true;

    /// <summary>
    /// Lets go of the world: its scene loads no longer reach this eye, so an eye put away while the world
    /// goes on (a bot per level in one long run) does not keep the last scene it read alive.
    /// </summary>
    public void Dispose()
    {
        if (_world is not null) _world.Scenes.SceneLoaded -= OnSceneLoaded;
        _world = null;
    }

    /// <summary>A new scene: everything the eye knew of the old one goes.</summary>
    private void Rescan(World world)
    {
        _rescan = false;
        _sceneGeneration++;
        _watched.Clear();
        _known.Clear();
        _hud = null;
        _lastEye = null;
        LookForNewcomers(world);
    }

    /// <summary>
    /// Takes in enemies that have come into the scene since the last look (a level may make its enemies as
    /// it goes); those already known keep what the eye remembers of them. Nothing is allocated unless one came.
    /// </summary>
    private void LookForNewcomers(World world)
    {
        _framesSinceSearch = 0;
        var roots = world.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            _scanScratch.Clear();
            roots[r].GetComponentsInChildren(_scanScratch, includeInactive: true);
            foreach (var enemy in _scanScratch)
            {
                if (!_known.Add(enemy)) continue;
                _spriteScratch.Clear();
                enemy.SceneObject.GetComponentsInChildren(_spriteScratch, includeInactive: true);
                _watched.Add(new Watched(enemy, _spriteScratch.ToArray(), ShieldLooks(enemy)));
            }
        }
    }

    /// <summary>The shield looks an enemy can show, each with the element its name begins with.</summary>
    private static (SceneObject Look, AttackType Element)[] ShieldLooks(Enemy enemy)
    {
        var looks = enemy.Transform.Find(ShieldLooksName);
        if (looks is null) return [];
        var found = new List<(SceneObject, AttackType)>();
        foreach (var child in looks.Children)
        {
            var name = child.SceneObject.Name;
            int space = name.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && Enum.TryParse<AttackType>(name[..space], ignoreCase: true, out var element) && element != AttackType.Empty)
                found.Add((child.SceneObject, element));
        }
        return found.ToArray();
    }

    private void ReadHud(World world, Sight sight)
    {
        var hud = GameUI.Instance;
        if (hud is not { Exists: true }) return;
        if (!ReferenceEquals(hud, _hud))
        {
            _hud = hud;
            _parts = Hud.Find(hud.Transform);
        }
        var ui = world.Ui;
        sight.StartTap = StartTap(ui, _parts);
        sight.WinTap = PanelButton(ui, _parts.WinPanel);
        sight.LoseTap = PanelButton(ui, _parts.LosePanel);
        ReadSwipe(ui, sight, _parts.Swipe);
        sight.ModeHint = _parts.ModeHint is { ActiveInHierarchy: true };
        if (_parts.AimPointer is { } aim && aim.SceneObject.ActiveInHierarchy && OnCanvas(aim)) sight.Aim = aim.ScreenBounds.Center;
        var rest = new Vector2(AimRest.X * sight.ScreenWidth, AimRest.Y * sight.ScreenHeight);
        if (_parts.AimingPanel is { } panel && Lands(ui, rest, panel.SceneObject)) sight.AimPress = rest;
    }

    private void ReadHero(Sight sight)
    {
        var hero = Player.Instance;
        if (hero is not { Exists: true }) return;
        if (!ReferenceEquals(hero, _hero))
        {
            _hero = hero;
            _heroIcon = hero.Transform.Find(HeroIconName);
            _heroIconSprite = _heroIcon?.SceneObject.GetComponent<SpriteRenderer>();
            _swirl = hero.Transform.Find(SuctionSwirlPath)?.SceneObject;
            _heroElement = AttackType.Empty;
        }
        bool iconShows = _heroIcon is { } icon && icon.SceneObject.ActiveInHierarchy && icon.LossyScale.X > ShownScale;
        sight.GunSucks = _heroIcon is not null && !iconShows;
        if (iconShows && ElementOf(_heroIconSprite?.Sprite) is { } element) _heroElement = element;
        sight.HeroElement = _heroElement;
        sight.Sucking = _swirl is { ActiveInHierarchy: true };
    }

    private void ReadPulse(World world, Sight sight)
    {
        int pulses = Haptics.Of(world) is Haptics h ? h.ImpactCount : 0;
        if (pulses != _pulses)
        {
            double now = world.Clock.TimePrecise;
            if (!double.IsNegativeInfinity(_lastPulse)) _pulseGap = (float)(now - _lastPulse);
            _pulses = pulses;
            _lastPulse = now;
        }
        sight.LastPulse = _lastPulse;
        sight.PulseGap = _pulseGap;
    }

    private static Vector2? StartTap(UiSystem ui, in Hud parts)
    {
        if (parts.StartPanel is not { } panel || !panel.SceneObject.ActiveInHierarchy) return null;
        // Where the panel's hand points, else its middle; a corner button (the settings gear) is never the start.
        if (parts.StartHint is { } hint && Lands(ui, hint.ScreenBounds.Center, panel.SceneObject)) return hint.ScreenBounds.Center;
        var middle = panel.ScreenBounds.Center;
        return Lands(ui, middle, panel.SceneObject) ? middle : null;
    }

    private static Vector2? PanelButton(UiSystem ui, SceneObject? panel)
    {
        if (panel is null || !panel.ActiveInHierarchy) return null;
        var buttons = panel.GetComponentInChildren<Button>();
        if (buttons is not { IsActiveAndEnabled: true, Interactable: true } button) return null;
        var rect = button.GetComponent<UiRect>();
        if (rect is null) return null;
        var centre = rect.ScreenBounds.Center;
        return Lands(ui, centre, button.SceneObject) ? centre : null;
    }

    /// <summary>
    /// The swipe button names the gun's mode when it is on screen; that is what a player reads first. The
    /// tutorial hides the button, and then the hero's element icon tells (gone while the gun sucks).
    /// </summary>
    private void ReadModeOnSwipe(Sight sight)
    {
        if (sight.Swipe is null || _parts.SwipeCaption is not { IsActiveAndEnabled: true } caption) return;
        if (caption.Text == SuckCaption) sight.GunSucks = true;
        else if (caption.Text == ShootCaption) sight.GunSucks = false;
    }

    private static void ReadSwipe(UiSystem ui, Sight sight, UiRect? swipe)
    {
        if (swipe is null || !swipe.SceneObject.ActiveInHierarchy || !OnCanvas(swipe)) return;
        var centre = swipe.ScreenBounds.Center;
        sight.Swipe = centre;
        sight.SwipeReady = swipe.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } && Lands(ui, centre, swipe.SceneObject);
    }

    private void ReadEnemies(World world, Sight sight)
    {
        var camera = VirtualCamera.Active(world);
        if (camera is null) return;
        sight.FieldOfView = camera.FieldOfView;
        camera.GetPose(out var eye, out var rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        sight.ViewMoving = _lastEye is { } last && Vector3.DistanceSquared(eye, last) > TravelStep * TravelStep;
        _lastEye = eye;
        var watchedAll = CollectionsMarshal.AsSpan(_watched);
        for (int i = 0; i < watchedAll.Length; i++)
        {
            ref var watched = ref watchedAll[i];
            var enemy = watched.Enemy;
            if (!enemy.Exists || !enemy.SceneObject.ActiveInHierarchy || !enemy.IsAlive || enemy.ShotPoint is null) continue;
            bool carrier = enemy._enemyType == EnemyType.Elemental;
            var position = enemy.Transform.Position;
            // A carrier still standing when the hero walks on belonged to the wave behind him; a player forgets
            // it. An animal still walking is another matter: it comes after him, and he shoots it on the way.
            if (sight.ViewMoving && watched.InPlay && carrier) watched.Passed = true;
            if (!watched.Passed && !carrier && Vector3.DistanceSquared(position, watched.LastPosition) > WalkingStep * WalkingStep) watched.InPlay = true;
            if (!watched.Passed && carrier)
            {
                // A carrier's element grows in when its wave wakes and shrinks away as it is sucked in.
                bool shows = ElementShows(watched.Sprites);
                if (watched.InPlay && !shows) watched.Passed = true;
                else watched.InPlay = shows;
            }
            watched.LastPosition = position;
            if (!watched.InPlay || watched.Passed) continue;
            var body = enemy.ShotPoint.Position;
            if (VirtualCamera.WorldToScreen(world, body) is not { } screen) continue;
            bool onScreen = screen.X >= 0f && screen.Y >= 0f && screen.X <= sight.ScreenWidth && screen.Y <= sight.ScreenHeight;
            if (onScreen) watched.Seen = true;
            // One the view has turned from is still where the player saw it, if he ever did.
            if (!watched.Seen) continue;
            sight.Add(new SeenEnemy { Id = _sceneGeneration * 10_000 + i, Screen = screen, OnScreen = onScreen, Depth = Vector3.Dot(body - eye, forward), Carrier = carrier, Element = enemy._sourceAttackType, Shield = ShownShield(watched.Shields) });
        }
    }

    /// <summary>The element an icon's picture stands for: the element sprites are named "Element" and the element.</summary>
    private static AttackType? ElementOf(Engine.Content.SpriteAsset? sprite)
    {
        const string prefix = "Element";
        if (sprite is null || !sprite.Name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return Enum.TryParse<AttackType>(sprite.Name.AsSpan(prefix.Length), out var element) && element != AttackType.Empty ? element : null;
    }

    private static AttackType ShownShield((SceneObject Look, AttackType Element)[] shields)
    {
        foreach (var (look, element) in shields)
        {
            if (look.ActiveInHierarchy) return element;
        }
        return AttackType.Empty;
    }

    private static bool ElementShows(SpriteRenderer[] sprites)
    {
        foreach (var sprite in sprites)
        {
            if (sprite.IsActiveAndEnabled && sprite.Sprite is not null && sprite.Color.A > 0.1f && sprite.Transform.LossyScale.X > ShownScale) return true;
        }
        return false;
    }

    /// <summary>A rectangle whose centre lies on its canvas; the parked swipe button lies off it.</summary>
    private static bool OnCanvas(UiRect rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.ScreenBounds.Contains(rect.ScreenBounds.Center);
    }

    /// <summary>
    /// Whether a press at <paramref name="point"/> would be taken by <paramref name="target"/>: the topmost
    /// hit-testing graphic there, and the nearest object above it with a live button or event trigger.
    /// </summary>
    internal static bool Lands(UiSystem ui, Vector2 point, SceneObject target)
    {
        var hit = ui.HitTest(point);
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            if (HasHandler(o)) return ReferenceEquals(o, target);
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return false;
    }

    private static bool HasHandler(SceneObject o) =>
        o.GetComponent<Button>() is { IsActiveAndEnabled: true } || o.GetComponent<EventTrigger>() is { IsActiveAndEnabled: true };

    /// <summary>What the bot remembers of one enemy between looks.</summary>
    private struct Watched(Enemy enemy, SpriteRenderer[] sprites, (SceneObject Look, AttackType Element)[] shields)
    {
        public readonly Enemy Enemy = enemy;
        public Vector3 LastPosition = enemy.Transform.Position;
        public readonly SpriteRenderer[] Sprites = sprites;
        public readonly (SceneObject Look, AttackType Element)[] Shields = shields;
        public bool InPlay;
        public bool Passed;
        public bool Seen;
    }

    /// <summary>The HUD's parts, found once per HUD by their names.</summary>
    private readonly record struct Hud(UiRect? StartPanel, UiRect? StartHint, SceneObject? WinPanel, SceneObject? LosePanel, UiRect? Swipe, UiText? SwipeCaption, UiRect? AimPointer, UiRect? AimingPanel, SceneObject? ModeHint)
    {
        public static Hud Find(Transform hud) => new(
            Rect(hud, StartPanelName),
            Rect(hud, StartHintPath),
            hud.Find(WinPanelName)?.SceneObject,
            hud.Find(LosePanelName)?.SceneObject,
            Rect(hud, SwipeButtonPath),
            hud.Find(SwipeCaptionPath)?.SceneObject.GetComponent<UiText>(),
            Rect(hud, AimPointerName),
            Rect(hud, AimingPanelName),
            hud.Find(ModeHintName)?.SceneObject);

        private static UiRect? Rect(Transform hud, string path) => hud.Find(path)?.SceneObject.GetComponent<UiRect>();
    }
}
