/*
 * Runs the hero along HeroRig's straight level and checks where he stops, what wakes, and how the
 * run is won or lost. Each test builds its own rig, calls Start when it needs him walking, and
 * uses StepUntil to reach a level state before stepping the clock by set times. Expected positions
 * and times follow from the rig's layout and walking speed. The angle helpers at the end compare
 * camera rotations across the 0/360 seam.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// Unless a test's setup says otherwise, zones lie at 10 and 30 and the finish at 50. The hero
/// starts at 0 and covers 5 units a second, so 20 units between zones take 4 s.
/// </summary>
public class HeroWalkTests
{
    /// <summary>
    /// The null row leaves the hero's own default element in place, which must show the first icon
    /// and fire at 0.3.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0.3f)]
    [InlineData(AttackType.Lightning, 1, 0.6f)]
    [InlineData(AttackType.Ice, 2, 1.2f)]
    [InlineData(AttackType.Poison, 3, 1.8f)]
    [InlineData(AttackType.Generic, 4, 0.9f)]
    public void Icon_is_read_at_the_element_minus_one_and_the_fire_rate_at_the_element_itself(AttackType? element, int icon, float rate)
    {
        using var rig = new HeroRig(new HeroSetup { DamageType = element });
        rig.Host.Step();

        Assert.Same(HeroRig.Icons[icon], rig.Find("element icon").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(rate, rig.Hero.CurrentFireRate);
    }

    /// <summary>What each step of the walk leaves behind: follow speed, animation booleans and the level state.</summary>
    [Theory]
    [InlineData("start", HeroRig.FollowSpeed, false, true, false, GameState.AutoWalk)]
    [InlineData("zone", 0f, true, false, false, GameState.AutoAiming)]
    [InlineData("cleared", HeroRig.FollowSpeed, false, true, false, GameState.AutoAiming)]
    [InlineData("finish", 0f, true, false, false, GameState.Stop)]
    [InlineData("caught", 0f, true, false, false, GameState.Stop)]
    public void Each_encounter_leaves_the_walk_and_the_state_as_the_run_expects(string moment, float speed, bool idle, bool walk, bool shot, GameState state)
    {
        // One second lets a woken enemy arrive soon after the stop; 60 s keeps the wave away for
        // the length of the other cases.
        using var rig = new HeroRig(new HeroSetup { EnemyTimeToHero = moment == "caught" ? 1f : 60f });
        rig.Start();
        if (moment != "start") rig.StepUntil(GameState.AutoAiming);
        if (moment is "cleared" or "finish") rig.ClearCurrentWave();
        if (moment == "finish")
        {
            // With zero seconds the loop never steps, so this only asserts the state. It is
            // already AutoAiming while he walks on, so it cannot signal the second stop; the fixed
            // 5 s covers the 4 s walk there instead.
            rig.StepUntil(GameState.AutoAiming, 0f);
            rig.Host.StepSeconds(5f);
            rig.ClearCurrentWave();
        }
        if (moment is "finish" or "caught") rig.StepUntil(GameState.Stop);

        Assert.Equal(speed, rig.Follower.FollowSpeed);
        Assert.Equal(idle, rig.Animator.GetBool("Idle"));
        Assert.Equal(walk, rig.Animator.GetBool("Walk"));
        Assert.Equal(shot, rig.Animator.GetBool("Shot"));
        Assert.Equal(state, rig.Controller.State);
    }

    [Fact]
    public void A_wave_zone_stops_the_hero_and_wakes_its_wave_once()
    {
        using var rig = new HeroRig();
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        float stoppedAt = rig.HeroZ;
        int wokenAt = rig.Enemy(0, 0).WokenAt;

        rig.Host.StepSeconds(2f);

        // The zone box is 0.6 deep and the hero's capsule has radius 0.35, so they touch at about
        // 10 - 0.3 - 0.35 = 9.35.
        Assert.InRange(stoppedAt, 9f, 10f);
        Assert.Equal(stoppedAt, rig.HeroZ);
        Assert.False(rig.Find("zone0").ActiveSelf);
        // An unchanged WokenAt shows that two more seconds at the stop did not wake the wave
        // again; 0 on the next wave means it has not been woken.
        Assert.Equal(wokenAt, rig.Enemy(0, 0).WokenAt);
        Assert.Equal(0, rig.Enemy(1, 0).WokenAt);
        Assert.Equal(0, rig.Controller._currentWaveNumber);
    }

    [Fact]
    public void After_a_cleared_wave_the_hero_walks_on_to_the_next_zone_in_auto_aim()
    {
        using var rig = new HeroRig();
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        // Read before the wave is cleared, as the angles the camera must come back to.
        var resting = rig.Hero._defaultCameraRotation;
        rig.ClearCurrentWave();
        float walkingFrom = rig.HeroZ;
        // Walking on, both volumes let go and the camera eases back to its walking angles in 0.5 s.
        Assert.Equal((null, null), (rig.Aim.CurrentTarget, rig.Shoot.CurrentTarget));
        rig.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(resting, rig.Camera.LocalEulerAngles) < 0.5f, $"camera at {rig.Camera.LocalEulerAngles}, resting {resting}");

        rig.Host.StepSeconds(0.5f);

        Assert.Equal(GameState.AutoAiming, rig.Controller.State);
        // The two half seconds make one second of walking, so 5 units. The tolerance of 0.1 is a
        // little over one frame's travel, 5 / 60 = 0.083.
        Assert.Equal(walkingFrom + HeroRig.FollowSpeed, rig.HeroZ, 0.1f);
        rig.Host.StepSeconds(4f);
        // Four more seconds of free walking would carry him past 30, so a position in this range
        // shows that the second zone stopped him.
        Assert.InRange(rig.HeroZ, 29f, 30f);
        Assert.False(rig.Find("zone1").ActiveSelf);
        Assert.NotEqual(0, rig.Enemy(1, 0).WokenAt);
    }

    [Fact]
    public void The_finish_stops_the_hero_wins_and_shows_the_win_panel_two_seconds_later()
    {
        // Without zones the walk meets only the finish, so no wave has to be cleared first.
        using var rig = new HeroRig(new HeroSetup { ZoneAt = [] });
        rig.Start();
        rig.StepUntil(GameState.Stop);
        float stoppedAt = rig.HeroZ;
        rig.Host.Step();

        Assert.True(rig.Find("finish fx").ActiveSelf);
        Assert.False(rig.Find("finish").GetComponent<Collider>()!.Enabled);
        Assert.False(rig.Hud._controlCameraPanel.RaycastTarget);
        Assert.False(rig.Hud._aimPointer.ActiveSelf);
        rig.Host.StepSeconds(1.9f);
        Assert.False(rig.Hud._winPanel.ActiveSelf);
        // One frame was already stepped after the stop, so taking a frame off here brings the
        // total to exactly 2 s: 1 + 114 + 5 = 120 frames.
        rig.Host.StepSeconds(0.1f - HeroRig.Frame);
        Assert.True(rig.Hud._winPanel.ActiveSelf);
        Assert.InRange(stoppedAt, 49f, 50f);
        Assert.Equal(stoppedAt, rig.HeroZ);
        Assert.False(rig.Hud._losePanel.ActiveSelf);
    }

    /// <summary>An enemy carried onto the hero on his way stops him dead where he stands, and nothing moves him after.</summary>
    [Fact]
    public void An_enemy_that_reaches_the_walking_hero_stops_him_where_he_falls()
    {
        using var rig = new HeroRig();
        rig.Start();
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Follower.FollowSpeed > 0f);

        // After half a second he is only about 2.5 units along, short of the first zone, so
        // contact alone has to stop him with no wave woken.
        rig.Enemy(0, 0).Transform.Position = rig.Hero.Transform.Position;
        rig.Host.Step(2);
        var fell = rig.Hero.Transform.Position;
        rig.Host.StepSeconds(3f);

        Assert.False(rig.Hero._isAlive);
        Assert.Equal((0f, true, false), (rig.Follower.FollowSpeed, rig.Animator.GetBool("Idle"), rig.Animator.GetBool("Walk")));
        Assert.Equal(fell, rig.Hero.Transform.Position);
    }

    [Fact]
    public void Only_the_first_enemy_to_reach_the_hero_is_fatal()
    {
        using var rig = new HeroRig(new HeroSetup { EnemyTimeToHero = 1f, WaveSize = 1 });
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        rig.StepUntil(GameState.Stop, 2f);
        var attacker = rig.Enemy(0, 0);
        int stoppedAt = attacker.StoppedAt;

        // An enemy of the next wave is carried onto the dead hero.
        var late = rig.Enemy(1, 0);
        // The probe proves that the second contact really took place; without it, the checks that
        // the late enemy never attacked could pass because nothing touched.
        var probe = late.SceneObject.AddComponent<ContactProbe>();
        probe.Watched = HeroRig.HeroTag;
        late.Transform.Position = rig.Hero.Transform.Position;
        rig.Host.Step();

        Assert.Equal(1, probe.Begins);
        Assert.True(attacker.AttackedAt > 0);
        Assert.Equal(0, late.AttackedAt);
        Assert.Equal(stoppedAt, attacker.StoppedAt);
        // The attacker's collider goes off with the fatal contact, while the late enemy's stays on
        // because its contact changes nothing.
        Assert.False(attacker.GetComponent<Collider>()!.Enabled);
        Assert.True(late.GetComponent<Collider>()!.Enabled);
        Assert.False(rig.Hero._isAlive);
        Assert.Equal(GameState.Stop, rig.Controller.State);
        Assert.False(rig.Hud._controlCameraPanel.RaycastTarget);
    }

    [Fact]
    public void The_lose_panel_shows_one_second_after_the_loss()
    {
        using var rig = new HeroRig(new HeroSetup { EnemyTimeToHero = 1f });
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        rig.StepUntil(GameState.Stop, 2f);

        // Time runs from the frame that reached Stop: 57 frames without the panel, then 3 more to
        // complete the second.
        rig.Host.StepSeconds(0.95f);
        Assert.False(rig.Hud._losePanel.ActiveSelf);
        rig.Host.StepSeconds(0.05f);
        Assert.True(rig.Hud._losePanel.ActiveSelf);
        Assert.False(rig.Hud._winPanel.ActiveSelf);
    }

    [Fact]
    public void The_fatal_contact_turns_the_camera_most_of_the_way_to_the_attacker()
    {
        using var rig = new HeroRig(new HeroSetup { EnemyTimeToHero = 1f, WaveSize = 1 });
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        // The frame before the loss gives the angles the turn starts from; read after it, they
        // might already include part of the turn.
        var from = rig.StepUntilWithCameraBefore(GameState.Stop, 2f);
        var look = GameMath.LookAngles(rig.Camera, rig.Enemy(0, 0).ShotPoint.Position);

        rig.Host.StepSeconds(Player.DeathTurnTime);

        // Pitch and yaw cover 70% of the way, so an attacker 40 degrees to the side leaves the
        // view turned by 28. Roll is expected to match the look angles outright.
        var expected = new Vector3(GameMath.LerpAngle(from.X, look.X, 0.7f), GameMath.LerpAngle(from.Y, look.Y, 0.7f), look.Z);
        AssertAngles(expected, rig.Camera.LocalEulerAngles);
    }

    /// <summary>
    /// Each axis is compared by its gap around the circle, so 359.99 and 0.01 count as 0.02 apart
    /// and pass the default tolerance.
    /// </summary>
    internal static void AssertAngles(Vector3 expected, Vector3 actual, float tolerance = 0.05f)
    {
        var e = Engine.Scenes.EulerMath.Reduce(expected);
        Assert.True(AngleGap(e.X, actual.X) < tolerance && AngleGap(e.Y, actual.Y) < tolerance && AngleGap(e.Z, actual.Z) < tolerance, $"expected {e}, got {actual}");
    }

    /// <summary>
    /// Takes the shorter way round, so the result lies between 0 and 180: for 350 and 10 the
    /// difference is 340, and 360 - 340 gives 20.
    /// </summary>
    internal static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(GameMath.Repeat(a - b, 360f));
        return MathF.Min(d, 360f - d);
    }
}
