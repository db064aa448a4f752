/*
 * Checks the life of pooled copies: spawning, parking, reuse, delayed despawns on the game clock,
 * and what becomes of them when their scene or the game destroys them. The tests spawn from one
 * bullet template whose factory counts its builds and adds a PoolProbe, which records where the
 * copy stood each time it was enabled. Active, inactive, pending and created counts are read from
 * the pool belonging to the host's world. Time passes just when the host is stepped, so a delayed
 * despawn needs steps after it before it can take effect.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Pooling;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world, its pool and the
    /// build count start afresh and the exact totals below hold.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Template _bullet;
    private int _built;

    public ObjectPoolTests()
    {
        _bullet = new Template("Bullet", () =>
        {
            // Counted apart from the pool's own TotalCreated, so a reuse can be proved by the
            // factory not having run.
            _built++;
            var o = new SceneObject("Bullet");
            o.AddComponent<PoolProbe>();
            return o;
        });
    }

    private World World => _host.World;

    private ObjectPool Pool => ObjectPool.Of(World);

    [Fact]
    public void A_despawned_copy_is_reused_before_a_new_one_is_made()
    {
        var first = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        var second = Pool.Spawn(_bullet, Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.Equal((2, 0, 2), (Pool.CountActive(_bullet), Pool.CountInactive(_bullet), Pool.TotalCreated));

        Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal((1, 1), (Pool.CountActive(_bullet), Pool.CountInactive(_bullet)));

        var third = Pool.Spawn(_bullet, new Vector3(0, 0, 3), Quaternion.Identity);

        Assert.Same(first, third);
        Assert.True(third.ActiveInHierarchy);
        Assert.Equal(2, _built);
        Assert.Equal((2, 0, 2), (Pool.CountActive(_bullet), Pool.CountInactive(_bullet), Pool.TotalCreated));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_is_in_place_under_its_parent_before_its_components_wake(bool reused)
    {
        var muzzle = World.CreateObject("Gun").Transform;
        // The parent stands away from the origin to tell world from local placement: (12, 1, 0) is
        // meant as a world position, and taken as local it would put the copy at (22, 1, 0).
        muzzle.Position = new Vector3(10, 0, 0);
        // Parks a copy that was enabled at the origin, so the spawn below wakes a used object with
        // an old position and a probe entry already in its list.
        if (reused) Pool.Despawn(Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var copy = Pool.Spawn(_bullet, new Vector3(12, 1, 0), rotation, muzzle);

        Assert.Same(muzzle, copy.Transform.Parent);
        Assert.Equal(new Vector3(12, 1, 0), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 0.01f);
        // The last entry belongs to the spawn under test; a copy enabled before it was moved would
        // have recorded its earlier place.
        Assert.Equal(new Vector3(12, 1, 0), copy.GetComponent<PoolProbe>()!.EnabledAt[^1]);
    }

    /// <summary>
    /// Real time is the delay divided by the time scale: 2 game seconds at half speed last 4 real
    /// seconds, or 240 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0.5f, 2f, 4f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void A_delayed_despawn_waits_that_long_on_the_game_clock(float timeScale, float delay, float realSeconds)
    {
        World.Clock.TimeScale = timeScale;
        var copy = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(copy, delay);
        int frames = (int)MathF.Round(realSeconds * 60f);

        _host.Step(frames - 1);
        Assert.True(copy.ActiveSelf);
        Assert.True(Pool.IsPendingDespawn(copy));

        // Two steps go one frame beyond the nominal moment, leaving room for float rounding. For
        // the 0.25 second case the copy is live after 14 frames and gone after 16.
        _host.Step(2);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, Pool.CountInactive(_bullet));
        Assert.Equal(0, Pool.PendingDespawns);
    }

    [Fact]
    public void A_paused_clock_holds_a_delayed_despawn()
    {
        var copy = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(copy, 0.5f);
        World.Clock.Paused = true;

        // That is 2 real seconds, four times the delay, with no game time passing.
        _host.Step(120);

        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void A_copy_despawned_at_once_and_spawned_again_is_not_taken_by_its_old_delayed_despawn()
    {
        var copy = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(copy, 0.5f);
        _host.Step(10);
        Pool.Despawn(copy);
        var again = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);

        // Runs well past the moment, 30 frames after the first call, when the old request would
        // have fired. It has to be dropped by the immediate despawn, because the same object is
        // now in use again.
        _host.StepSeconds(1f);

        Assert.True(again.ActiveSelf);
        Assert.Equal(1, Pool.CountActive(_bullet));
    }

    [Fact]
    public void A_new_delayed_despawn_replaces_the_earlier_one()
    {
        var copy = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(copy, 0.2f);
        Pool.Despawn(copy, 1f);

        // Past the first delay of 0.2 but short of the second; the next step brings the total to
        // 1.05 seconds, just over it.
        _host.StepSeconds(0.5f);
        Assert.True(copy.ActiveSelf);
        _host.StepSeconds(0.55f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Copies_die_with_their_scene_and_the_pool_forgets_them()
    {
        // The scene builds nothing itself, so the copies spawned after loading it are what the
        // second load has to clear away.
        World.Scenes.Register("Level", _ => { });
        World.Scenes.LoadNow("Level");
        var kept = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        var parked = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(parked);
        // Leaves one copy live with a despawn pending and the other parked, so the reload must
        // clean up all three of the pool's counts.
        Pool.Despawn(kept, 5f);

        World.Scenes.LoadNow("Level");

        Assert.False(kept.Exists);
        Assert.False(parked.Exists);
        Assert.Equal((0, 0, 0), (Pool.CountActive(_bullet), Pool.CountInactive(_bullet), Pool.PendingDespawns));
        var fresh = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh.Exists);
        Assert.NotSame(parked, fresh);
        // Two copies before the reload and one after: the total keeps counting across scenes.
        Assert.Equal(3, Pool.TotalCreated);
    }

    [Fact]
    public void A_copy_destroyed_by_the_game_is_never_handed_out()
    {
        var copy = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);
        Pool.Despawn(copy);
        // Destroyed while parked, behind the pool's back, so the next spawn has to notice that the
        // waiting copy no longer exists.
        World.DestroyNow(copy);

        var next = Pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(copy, next);
        Assert.True(next.Exists);
    }

    [Fact]
    public void Prewarmed_copies_wait_switched_off_and_are_used_first()
    {
        Pool.Prewarm(_bullet, 3);
        Assert.Equal((0, 3, 3), (Pool.CountActive(_bullet), Pool.CountInactive(_bullet), Pool.TotalCreated));

        var copy = Pool.Spawn(_bullet, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(3, Pool.TotalCreated);
        // Exactly one entry shows that prewarming never enabled the copy, not even briefly before
        // switching it off.
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, copy.GetComponent<PoolProbe>()!.EnabledAt);
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_make_switches_it_off_and_says_so_once()
    {
        var stranger = World.CreateObject("Rock");

        Pool.Despawn(stranger);
        Pool.Despawn(stranger);

        Assert.False(stranger.ActiveSelf);
        // Assert.Single fails on no match as well as on two, so the second despawn must stay
        // silent.
        Assert.Single(World.Log.Lines, l => l.Contains("'Rock' was not spawned by the pool", StringComparison.Ordinal));
        Assert.Equal(0, Pool.CountInactive(_bullet));
    }
}
