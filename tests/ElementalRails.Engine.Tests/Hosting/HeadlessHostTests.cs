/*
 * Checks that StepSeconds on a headless host always ends: by an exception when a frame gains no
 * time, and otherwise once the asked seconds have been covered.
 */
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(0f, HeadlessHost.DefaultDelta)]
    [InlineData(1f, 0f)]
    public void Stepping_seconds_on_a_clock_that_stands_still_fails_instead_of_hanging(float timeScale, float delta)
    {
        var host = new HeadlessHost(delta: delta);
        host.World.Clock.TimeScale = timeScale;

        Assert.Throws<InvalidOperationException>(() => host.StepSeconds(1f));
        Assert.Equal(1, host.World.Clock.FrameCount);
    }

    [Fact]
    public void Stepping_seconds_stops_at_the_first_frame_past_them()
    {
        var host = new HeadlessHost();
        host.StepSeconds(0.5f);
        // Thirty frames for 0.5 s means a default delta of about a sixtieth of a second.
        Assert.Equal(30, host.World.Clock.FrameCount);
    }
}
