/*
 * Plays the shipped Level01 through its first two waves in one run, comparing directions in
 * degrees. At the first stop a held drag turns the view and the hero's model must share its yaw.
 * The run then clears that wave and walks to the second, where a held press brings on the suction
 * whose effect must point at the carrier.
 */
using System.Numerics;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The hero's body and suction cone turning with the aim, in the tutorial level as it ships.</summary>
public class HeroAimPoseTests
{
    private static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
    /// hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(12f)]
    [InlineData(-20f)]
    public void The_body_turns_to_where_the_view_looks_and_the_suction_cone_to_the_enemy_it_sucks(float dragUnits)
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();
        var model = level.Hero.Transform.Find("model")!;
        var camera = level.Hero._camera!;

        level.PressAndDrag(dragUnits, 0f);
        level.Host.StepSeconds(0.6f);

        Assert.True(MathF.Abs(YawOf(model.Forward) - YawOf(camera.Forward)) < 1.5f, $"body {YawOf(model.Forward)}°, view {YawOf(camera.Forward)}°");
        level.Release();

        // The second wave's carrier, sucked in with the gun in suction mode after the first wave.
        foreach (var e in level.Wave(0)) e.SceneObject.SetActive(false);
        // Both deaths are reported in one call, because the enemies were switched off rather than
        // shot.
        level.Controller.EnemyDeathEvent(2);
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        var carrier = level.Wave(1)[0];
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        level.PressAndDrag(0f, 0f, frames: 1);
        while (!level.Hero._suctionPending) level.Host.Step();
        level.Host.Step(2);

        var suction = level.Hero._blowFX!.Transform;
        Assert.True(AngleBetween(suction.Forward, carrier.ShotPoint.Position - suction.Position) < 1f);
    }
}
