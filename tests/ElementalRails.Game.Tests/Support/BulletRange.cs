using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Pooling;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Enemies;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Support;

/// <summary>
/// A woken wave of <see cref="EnemyRig"/> enemies (bodies around their shot points, so bullets meet them)
/// and the shipped bullet fired from the pool the way the hero fires it: the shoot volume holds the
/// enemy, the copy is spawned 4 units in front of it and readied for its shot point.
/// </summary>
internal sealed class BulletRange : IDisposable
{
    public BulletRange(int waveSize = 3, Action<Enemy>? tune = null)
    {
        Rig = new EnemyRig(waveSize, e =>
        {
            var body = (BoxCollider)e._lifeCollider!;
            body.Center = new Vector3(0f, 1f, 0f);
            body.Size = new Vector3(1f, 2f, 1f);
            tune?.Invoke(e);
        });
        Rig.Host.Step();
        Rig.WakeWave();
        Rig.Host.Step();
    }

    public EnemyRig Rig { get; }

    public ObjectPool Pool => ObjectPool.Of(Rig.World);

    public Engine.Content.Template Template => ShippedContent.Library.GetTemplate("Bullet");

    public Bullet Fire(Enemy at, AttackType element, float distance = 4f)
    {
        ShootHelper.Instance!.Enemy = at.SceneObject;
        ShootHelper.Instance.CurrentTarget = at.ShotPoint;
        var start = at.ShotPoint.Position - new Vector3(0f, 0f, distance);
        var bullet = Pool.Spawn(Template, start, System.Numerics.Quaternion.Identity).GetComponent<Bullet>()!;
        bullet.InitBullet(element, at.ShotPoint);
        return bullet;
    }

    public bool Shows(Bullet bullet, int slot, bool blast) => (blast ? bullet._bulletBoomFx : bullet._bulletModels)[slot]!.ActiveSelf;

    public int ShowingParts(Bullet bullet)
    {
        int n = 0;
        foreach (var m in bullet._bulletModels) n += m!.ActiveSelf ? 1 : 0;
        foreach (var b in bullet._bulletBoomFx) n += b!.ActiveSelf ? 1 : 0;
        return n;
    }

    public void Dispose() => Rig.Dispose();
}
