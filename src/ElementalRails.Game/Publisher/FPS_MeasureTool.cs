using System.Globalization;
using System.Runtime.InteropServices;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;

namespace ElementalRails.Game.Publisher;

/// <summary>
/// Measures the frame rate of one level run: a reading every <see cref="m_measurementIntervals"/> seconds
/// of game clock, from the real-time frame delta (a paused or slowed game still reports the real rate),
/// and at the end the mean and the 1 % and 5 % percentiles. The publisher layer adds it to its own object.
/// </summary>
public sealed class FPS_MeasureTool : Component
{
    public const float Percentile1 = 0.01f;
    public const float Percentile5 = 0.05f;

    // A frame of a few nanoseconds would read past what an int holds; no display shows more than this anyway.
    private const float MaxReading = 1_000_000f;

    /// <summary>Frames per second, one per reading, in the order taken (room for a quarter of an hour at one a second, so a run's readings do not grow the list in play).</summary>
    public List<int> m_readings = new(1024);

    public bool m_isMeasuring;

    /// <summary>Seconds of game clock between two readings.</summary>
    public float m_measurementIntervals = 1f;

    /// <summary>Log every reading.</summary>
    public bool DebugFpsMeasurment;

    private TaskHandle _measuring;

    public bool MeasurmentInProcess => m_isMeasuring;

    /// <summary>Starts a measurement; its first reading is taken at once.</summary>
    public void StartMeasurement()
    {
        // A measurement stopped and started again before its next reading must not wake up and read for the new one.
        StopTask(_measuring);
        m_isMeasuring = true;
        // A pooled task rather than an iterator, which would be a new object at every level's start tap.
        var task = TaskPool<Measuring>.Take();
        task.Tool = this;
        _measuring = StartTask(task);
    }

    /// <summary>Ends the measurement and returns its figures; the readings are cleared.</summary>
    public FpsFigures StopMeasurement()
    {
        m_isMeasuring = false;
        StopTask(_measuring);
        _measuring = default;
        // Sorted where they are, since they are cleared next: a copy would need an array as long as the longest run yet.
        var readings = CollectionsMarshal.AsSpan(m_readings);
        readings.Sort();
        var figures = Figures(readings);
        m_readings.Clear();
        return figures;
    }

    /// <summary>
    /// The mean (integer division) and the two percentiles of ascending <paramref name="sorted"/> readings, each cut
    /// toward zero. A measurement without a single reading (every frame took no measurable time) reports zeros.
    /// </summary>
    public static FpsFigures Figures(ReadOnlySpan<int> sorted)
    {
        if (sorted.IsEmpty) return default;
        long sum = 0;
        foreach (int r in sorted) sum += r;
        return new FpsFigures((int)(sum / sorted.Length), (int)Percentile(sorted, Percentile1), (int)Percentile(sorted, Percentile5));
    }

    /// <summary>
    /// Linear interpolation between neighbouring ranks: r = 1 + (n - 1) p on 1-based ranks. The fraction is
    /// the 32-bit float widened to double, as the reported figures have always been worked out.
    /// </summary>
    public static double Percentile(ReadOnlySpan<int> sorted, float p)
    {
        int n = sorted.Length;
        double r = 1 + (n - 1) * (double)p;
        if (r == 1) return sorted[0];
        if (r == n) return sorted[n - 1];
        int k = (int)r;
        double d = r - k;
        return sorted[k - 1] + d * (sorted[k] - sorted[k - 1]);
    }

    private void TakeReading()
    {
        float delta = World.Clock.RealDeltaTime;
        // A frame that took no measurable time has no rate; it is left out rather than counted as infinite.
        if (delta <= 0f) return;
        int fps = (int)Math.Min(1f / delta, MaxReading);
        m_readings.Add(fps);
        if (DebugFpsMeasurment)
            World.Log.Write(string.Format(CultureInfo.InvariantCulture, "===[Measure tick!_Current FPS:_{0}_Current records:_{1}]===", fps, m_readings.Count));
    }

    /// <summary>The measurement: the readings cleared, then one reading every interval while it runs.</summary>
    private sealed class Measuring : ReusableTask
    {
        public FPS_MeasureTool? Tool;
        private bool _begun;

        public override bool MoveNext()
        {
            var tool = Tool!;
            if (!_begun)
            {
                _begun = true;
                tool.m_readings.Clear();
            }
            if (!tool.m_isMeasuring) return Finish();
            tool.TakeReading();
            return WaitFor(tool.m_measurementIntervals);
        }

        protected override void Ended()
        {
            Tool = null;
            _begun = false;
            TaskPool<Measuring>.Return(this);
        }
    }
}
