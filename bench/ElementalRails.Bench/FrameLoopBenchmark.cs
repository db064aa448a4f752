/*
 * Measures the engine's per-frame overhead: Setup fills a headless world with spinners, starts an
 * endless task on each and takes two steps before timing, and Frame then steps that world once.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Bench;

/// <summary>One frame of 1,000 objects with one per-frame component each and 1,000 frame tasks that wait a frame.</summary>
public class FrameLoopBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World());
        for (int i = 0; i < 1000; i++)
        {
            var o = _host.World.CreateObject("spinner" + i);
            var s = o.AddComponent<Spinner>();
            s.StartTask(WaitForever());
        }
        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>
    /// Never finishes, so the number of waiting tasks stays the same in every measured frame.
    /// </summary>
    private static IEnumerator WaitForever()
    {
        while (true) yield return null;
    }

    private sealed class Spinner : Component, IUpdatable
    {
        private float _angle;

        public void OnUpdate()
        {
            // Scaling by the frame's delta turns it 90 degrees per second at any frame rate.
            _angle += 90f * World.Clock.DeltaTime;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, _angle, 0f);
        }
    }
}
