using ElementalRails.Game.Publisher;

namespace ElementalRails.Game.Tests.Publisher;

public class FpsMeasureToolTests
{
    public static TheoryData<int[], int, int, int> Readings => new()
    {
        // One reading is the mean and both percentiles.
        { [42], 42, 42, 42 },
        // r = 1.02 gives 30.6 and r = 1.1 gives 33.0 (33.0000000447 with the float fraction), cut to 30 and 33.
        { [60, 30, 60], 50, 30, 33 },
        { [10, 20], 15, 10, 10 },
        // 101 readings 1..101: with the fraction 0.01f widened, r = 1.99999998, just short of rank 2, so the
        // 1 % figure is 1 where an exact 0.01 would give 2; the 5 % figure lands at 6.
        { Enumerable.Range(1, 101).Reverse().ToArray(), 51, 1, 6 },
        // The mean is integer division of the sum, cut toward zero.
        { [59, 60, 60], 59, 59, 59 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Figures_are_the_integer_mean_and_the_interpolated_percentiles_cut_toward_zero(int[] readings, int average, int p1, int p5)
    {
        var sorted = readings.Order().ToArray();

        Assert.Equal(new FpsFigures(average, p1, p5), FPS_MeasureTool.Figures(sorted));
    }

    [Fact]
    public void Readings_come_every_interval_from_the_real_delta_and_a_stopped_measurement_never_reads_again()
    {
        using var rig = new PublisherRig(debugReadings: true, interval: 1f).Open();
        var tool = rig.Layer.measureTool;
        // The start call reads the frame that just ran, so the new delta must have run once.
        rig.Host.Delta = 1f / 25f;
        rig.Host.Step();

        tool.StartMeasurement();
        Assert.Equal([25], tool.m_readings);
        rig.Host.StepSeconds(2.01f);
        Assert.Equal([25, 25, 25], tool.m_readings);
        Assert.Contains("===[Measure tick!_Current FPS:_25_Current records:_3]===", rig.Log);

        // Stopped half way to a reading and started again: only the new measurement reads, on its own beat.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(new FpsFigures(25, 25, 25), tool.StopMeasurement());
        Assert.Empty(tool.m_readings);
        rig.Host.Delta = 1f / 50f;
        rig.Host.Step();
        tool.StartMeasurement();
        rig.Host.StepSeconds(0.7f);
        Assert.Equal([50], tool.m_readings);
        rig.Host.StepSeconds(0.35f);
        Assert.Equal([50, 50], tool.m_readings);

        tool.StopMeasurement();
        rig.Host.StepSeconds(3f);
        Assert.Empty(tool.m_readings);
        Assert.False(tool.MeasurmentInProcess);
    }

    [Fact]
    public void The_interval_and_the_logging_switch_come_from_the_settings_asset()
    {
        using var rig = new PublisherRig(debugReadings: false, interval: 0.25f).Open();
        var tool = rig.Layer.measureTool;

        tool.StartMeasurement();
        rig.Host.StepSeconds(1.01f);

        Assert.Equal(0.25f, tool.m_measurementIntervals);
        Assert.Equal(5, tool.m_readings.Count);
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("===[Measure tick", StringComparison.Ordinal));
    }

    /// <summary>
    /// Started again without a stop, a measurement drops what it read and reads on its own beat only; its
    /// figures come from its readings in order of size, and a frame that took no time is no reading.
    /// </summary>
    [Fact]
    public void A_restarted_measurement_begins_afresh_and_sorts_what_it_read()
    {
        using var rig = new PublisherRig(interval: 1f).Open();
        var tool = rig.Layer.measureTool;
        rig.Host.Delta = 1f / 50f;
        rig.Host.Step();
        tool.StartMeasurement();
        rig.Host.StepSeconds(1.01f);
        Assert.Equal([50, 50], tool.m_readings);

        tool.StartMeasurement();
        Assert.Equal([50], tool.m_readings);
        rig.Host.Delta = 1f / 25f;
        rig.Host.StepSeconds(1.01f);
        Assert.Equal([50, 25], tool.m_readings);
        rig.Host.Delta = 1f / 50f;
        rig.Host.StepSeconds(1.01f);

        Assert.Equal(FPS_MeasureTool.Figures([25, 50, 50]), tool.StopMeasurement());
        Assert.NotEqual(FPS_MeasureTool.Figures([25, 50, 50]), FPS_MeasureTool.Figures([50, 25, 50]));

        rig.Host.Delta = 0f;
        rig.Host.Step();
        tool.StartMeasurement();
        Assert.Empty(tool.m_readings);
    }
}
