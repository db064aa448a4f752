/*
 * Checks that a world hands out one haptics service that counts and reports impacts, and that a
 * host can replace it.
 */
using ElementalRails.Engine.Device;

namespace ElementalRails.Engine.Tests.Device;

public sealed class HapticsTests
{
    [Fact]
    public void Every_light_impact_is_counted_and_reported_to_the_host()
    {
        var world = new World();
        var haptics = Haptics.Of(world);
        var felt = new List<float>();
        ((Haptics)haptics).Impacted += felt.Add;

        // The service is fetched anew each time, so a count of 3 shows that the world keeps one
        // instance.
        for (int i = 0; i < 3; i++) Haptics.Of(world).LightImpact();

        Assert.Equal(3, ((Haptics)haptics).ImpactCount);
        Assert.Equal(new[] { Haptics.LightStrength, Haptics.LightStrength, Haptics.LightStrength }, felt);
    }

    [Fact]
    public void A_host_can_put_in_its_own_haptics()
    {
        var world = new World();
        var own = new Haptics();
        // Registered before Haptics.Of is first called on this world.
        world.Services.Set<IHaptics>(own);

        Haptics.Of(world).LightImpact();

        Assert.Equal(1, own.ImpactCount);
    }
}
