using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// A straight level built in code: the hero at the origin walking +Z at 5 units/s, wave zones across the
/// path, a finish volume, one wave of enemies beyond each zone (slow walkers), the shipped HUD and the
/// hero's shipped animations. The hero's camera is a plain transform 2 up and 3 back, so its y angle is
/// yaw and its x angle pitch; the aim and shoot volumes are children of it.
/// </summary>
internal sealed class HeroRig : IDisposable
{
    public const string SceneName = "HeroLevel";
    public const float FollowSpeed = 5f;
    public const float Frame = 1f / 60f;
    public const string HeroTag = "Player";

    public static readonly SpriteAsset[] Icons =
    [
        new() { Name = "Fire" }, new() { Name = "Lightning" }, new() { Name = "Ice" }, new() { Name = "Poison" }, new() { Name = "Generic" },
    ];

    private readonly HeroSetup _setup;

    public HeroRig(HeroSetup? setup = null)
    {
        _setup = setup ?? new HeroSetup();
        World = new World();
        World.Pointer.ScreenWidth = 1080;
        World.Pointer.ScreenHeight = 1920;
        Host = new HeadlessHost(World, _setup.Delta);
        World.Scenes.Register(SceneName, Build);
        World.Scenes.LoadNow(SceneName);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Player Hero => Player.Instance!;

    public GameController Controller => GameController.Instance!;

    public GameUI Hud => GameUI.Instance!;

    public AimHelper Aim => AimHelper.Instance!;

    public ShootHelper Shoot => ShootHelper.Instance!;

    public Transform Camera => Hero._camera!;

    public SplinePathFollower Follower => Hero._follower!;

    public AnimationController Animator => Hero._animator!;

    public SceneObject Find(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public Enemy Enemy(int wave, int i) => Find($"enemy{wave}.{i}").GetComponent<Enemy>()!;

    public float HeroZ => Hero.Transform.Position.Z;

    /// <summary>Starts the run the way the start tap does, and gets the start panel out of the way.</summary>
    public HeroRig Start()
    {
        Host.Step();
        Hud.StartPanelClick();
        return this;
    }

    /// <summary>Steps until the level run is in <paramref name="state"/>, at most <paramref name="seconds"/> of game clock.</summary>
    public void StepUntil(GameState state, float seconds = 30f)
    {
        float end = World.Clock.Time + seconds;
        while (Controller.State != state && World.Clock.Time < end) Host.Step();
        Assert.Equal(state, Controller.State);
    }

    /// <summary>Takes the current wave off the path, counts it off by deaths of one and waits for the hero to walk on.</summary>
    public void ClearCurrentWave()
    {
        int wave = Controller._currentWaveNumber;
        int left = Controller._enemyWavesCount[wave];
        for (int i = 0; i < _setup.WaveSize; i++) Enemy(wave, i).SceneObject.SetActive(false);
        for (int i = 0; i < left; i++) Controller.EnemyDeathEvent(1);
        Host.StepSeconds(1f);
        Host.Step();
    }

    /// <summary>Steps one frame at a time until the state is reached, and gives the camera's angles of the frame before.</summary>
    public Vector3 StepUntilWithCameraBefore(GameState state, float seconds = 30f)
    {
        float end = World.Clock.Time + seconds;
        var before = Camera.LocalEulerAngles;
        while (Controller.State != state && World.Clock.Time < end)
        {
            before = Camera.LocalEulerAngles;
            Host.Step();
        }
        Assert.Equal(state, Controller.State);
        return before;
    }

    public void Dispose() => World.Dispose();

    private void Build(World w)
    {
        var level = new SceneObject("level");
        BuildController(level);
        for (int i = 0; i < _setup.ZoneAt.Length; i++) Volume(level, $"zone{i}", Player.ShootZoneTag, _setup.ZoneAt[i]);
        Volume(level, "finish", Player.FinishTag, _setup.FinishAt);
        w.Attach(level);
        ShippedContent.Library.GetTemplate("Hud").Instantiate(w);
        var hero = BuildHero();
        w.Attach(hero);
    }

    private void BuildController(SceneObject level)
    {
        var c = Child(level, "controller").AddComponent<GameController>();
        int waves = _setup.ZoneAt.Length;
        c._wavesCount = waves;
        var lists = new Transform[waves][];
        var points = new Transform[waves + 1];
        for (int wave = 0; wave < waves; wave++)
        {
            float z = _setup.ZoneAt[wave] + _setup.WaveDistance;
            lists[wave] = BuildWave(level, wave, z);
            points[wave] = Child(level, $"centre{wave}").Transform;
        }
        // A point past the finish, for the walk after the last wave.
        points[waves] = Child(level, "finish aim").Transform;
        points[waves].Position = new Vector3(0f, 1f, _setup.FinishAt + 6f);
        c.EnemyWaveCenterPoints = points;
        c._enemyWave1 = waves > 0 ? lists[0] : [];
        c._enemyWave2 = waves > 1 ? lists[1] : [];
        c._enemyWave3 = waves > 2 ? lists[2] : [];
        c._finishParticle = Child(level, "finish fx", active: false);
    }

    private Transform[] BuildWave(SceneObject level, int wave, float z)
    {
        var group = Child(level, $"wave{wave}");
        var list = new Transform[_setup.WaveSize];
        for (int i = 0; i < list.Length; i++)
        {
            var enemyObject = Child(group, $"enemy{wave}.{i}");
            enemyObject.Tag = Player.EnemyTag;
            enemyObject.Transform.Position = new Vector3(_setup.WaveShiftX + 1.5f * i - 0.75f * (list.Length - 1), 0f, z);
            enemyObject.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            var body = enemyObject.AddComponent<BoxCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Size = new Vector3(0.8f, 1.8f, 0.8f);
            var shotPoint = Child(enemyObject, "shot point");
            shotPoint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var enemy = enemyObject.AddComponent<Enemy>();
            enemy.ShotPoint = shotPoint.Transform;
            enemy._timeToPlayer = _setup.EnemyTimeToHero;
            enemy._health = 10;
            list[i] = enemyObject.Transform;
        }
        return list;
    }

    private static void Volume(SceneObject level, string name, string tag, float z)
    {
        var zone = Child(level, name);
        zone.Tag = tag;
        zone.Transform.Position = new Vector3(0f, 1f, z);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 2f, 0.6f);
    }

    /// <summary>Fields are set before the tree is attached, as a scene file would set them.</summary>
    private SceneObject BuildHero()
    {
        var heroObject = new SceneObject("hero") { Tag = HeroTag };
        var follower = heroObject.AddComponent<SplinePathFollower>();
        follower.Points = [Vector3.Zero, new Vector3(0f, 0f, 100f)];
        follower.FollowPitch = false;
        var animator = heroObject.AddComponent<AnimationController>();
        animator.Controller = ShippedContent.Library.GetAsset<AnimationControllerAsset>("Hero");
        var trigger = heroObject.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.95f, 0f);
        trigger.Radius = 0.35f;
        trigger.Height = 1.9f;

        var camera = Child(heroObject, "camera");
        camera.Transform.LocalPosition = new Vector3(0f, 2f, -3f);
        camera.Transform.LocalEulerAngles = _setup.CameraAngles;
        TargetVolume<AimHelper>(camera, "aim volume", new Vector3(4f, 3.5f, 30f));
        TargetVolume<ShootHelper>(camera, "shoot volume", new Vector3(1.3f, 1.6f, 30f));
        var icon = Child(heroObject, "element icon");
        icon.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        icon.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        icon.AddComponent<SpriteRenderer>();

        var player = new Player
        {
            _followSpeed = FollowSpeed,
            _damageTypeIcon = icon,
            _damageTypeIcons = Icons,
            _follower = follower,
            _camera = camera.Transform,
            _animator = animator,
        };
        if (_setup.DamageType is { } element) player._damageType = element;
        heroObject.AddComponent(player);
        return heroObject;
    }

    private static void TargetVolume<T>(SceneObject camera, string name, Vector3 size) where T : Component, new()
    {
        var volume = Child(camera, name);
        volume.Transform.LocalPosition = new Vector3(0f, 0f, 17f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        volume.AddComponent<T>();
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.SetActive(active);
        return o;
    }
}
