/*
 * Poses the same camera before and after a light haptic pulse and compares the two positions, to
 * tie the view's nudge to the vibration setting.
 */
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Device;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Tests.Rendering;

public sealed class CameraRigTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_haptic_pulse_nudges_the_view_unless_vibration_is_off(int? vibrate, bool nudged)
    {
        var world = new World();
        // A null leaves the key unset, and that case expects the same nudge as a stored 1.
        if (vibrate is int v) world.Settings.SetInt(GlobalGameManager.VibrateKey, v);
        world.CreateObject("camera").AddComponent<VirtualCamera>();
        var rig = new CameraRig();
        var still = rig.Pose(world, 0f).Position;

        Haptics.Of(world).LightImpact();
        var after = rig.Pose(world, 0f).Position;

        Assert.Equal(nudged, (after - still).Length() > 0.01f);
    }
}
