/*
 * Checks calls that a component schedules on itself by method name: their order, timing,
 * repetition, cancelling and errors. Setup puts one Target into a new HeadlessHost; a test
 * schedules calls, steps the host, and reads what the target recorded. Entries such as "A@6" join
 * the method with the frame it ran in. A frame lasts 1/60 second and counting starts at 0, so a
 * delay of 0.1 seconds lands on frame 6.
 */
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Timing;

public class DelayedCallsTests
{
    private sealed class Target : Component
    {
        public List<string> Calls = new();

        public void A() => Calls.Add($"A@{World.Clock.FrameCount}");

        public void B() => Calls.Add($"B@{World.Clock.FrameCount}");

        /// <summary>
        /// Private, to show that the lookup by name finds non-public methods too.
        /// </summary>
        private void Hidden() => Calls.Add("Hidden");

        public int Ticks;

        /// <summary>
        /// Counts instead of adding to Calls, since building strings and growing the list would
        /// allocate and spoil the allocation test.
        /// </summary>
        public void Tick() => Ticks++;

        public void Broken() => throw new InvalidOperationException("the game's own fault");

        public void SelfCancel()
        {
            Calls.Add("SelfCancel");
            // Cancels the call while it is running, so the scheduler must not set up the next run
            // once the method returns.
            CancelCall(nameof(SelfCancel));
        }
    }

    private static (HeadlessHost, Target) Setup()
    {
        var host = new HeadlessHost();
        return (host, host.World.CreateObject("t").AddComponent<Target>());
    }

    [Fact]
    public void A_scene_wired_method_that_throws_surfaces_its_own_exception()
    {
        // Unwrapped: a TargetInvocationException would hide the game's own error from the fault report.
        var (_, t) = Setup();
        // Assert.Throws wants the exact type, so an exception wrapped by reflection would fail
        // here.
        var e = Assert.Throws<InvalidOperationException>(new MethodReference(t, typeof(Target).GetMethod(nameof(Target.Broken))!).Invoke);
        Assert.Equal("the game's own fault", e.Message);
    }

    [Fact]
    public void A_repeating_call_allocates_nothing_after_its_first_run()
    {
        // Reflection's own invoke compiles a stub at a method's second call, in whatever frame that is.
        var (host, t) = Setup();
        host.Step(5);
        t.CallRepeating(nameof(Target.Tick), 0f, 0.01f);
        // The first run may allocate, so it happens before the counter is read.
        host.Step(1);

        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(t.Ticks > 30, $"{t.Ticks} runs");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Due_calls_run_in_due_order_then_asking_order()
    {
        var (host, t) = Setup();
        t.CallLater("B", 0.5f);
        t.CallLater("A", 0.1f);
        t.CallLater("B", 0.1f);
        t.CallLater("A", 0.5f);
        host.StepSeconds(1f);
        // Both calls due at 0.1 come first although B at 0.5 was asked for earlier. Within one due
        // time the asking order holds: A before B at frame 6, B before A at frame 30.
        Assert.Equal(new[] { "A@6", "B@6", "B@30", "A@30" }, t.Calls);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run_and_cancel_takes_them_all()
    {
        var (host, t) = Setup();
        t.CallLater("A", 0.1f);
        t.CallLater("A", 0.2f);
        t.CallLater("A", 0.3f);
        Assert.True(t.IsCallPending("A"));
        // A quarter of a second is 15 frames: the calls due at frames 6 and 12 have run, and the
        // one due at 18 is still there to cancel.
        host.StepSeconds(0.25f);
        Assert.Equal(2, t.Calls.Count);
        t.CancelCall("A");
        host.StepSeconds(1f);
        Assert.Equal(2, t.Calls.Count);
        Assert.False(t.IsCallPending("A"));
    }

    [Fact]
    public void An_unknown_name_is_reported_at_the_call()
    {
        var (host, t) = Setup();
        Assert.False(t.CallLater("Nope", 0.1f));
        // The report is there before any step, so the mistake shows at the call that made it and
        // not when the delay runs out.
        Assert.Contains("Delayed call of unknown method Target.Nope on 't'", host.World.Log.Lines);
        Assert.True(t.CallLater("Hidden", 0f));
        host.Step();
        Assert.Equal(new[] { "Hidden" }, t.Calls);
    }

    [Fact]
    public void A_zero_delay_runs_next_frame_and_repeating_calls_keep_their_beat()
    {
        var (host, t) = Setup();
        t.CallLater("A", 0f);
        // A zero delay must not run the method inside CallLater itself.
        Assert.Empty(t.Calls);
        host.Step();
        Assert.Equal("A@1", t.Calls[0]);
        t.Calls.Clear();
        t.CallRepeating("B", 0f, 0.3f);
        host.StepSeconds(1f);
        // The call is made at frame 1, runs at 2, and then keeps to 18 frames counted from frame
        // 1: 19, 37, 55. Counting from the frame of the last run would give 20, 38, 56 and drift
        // later.
        Assert.Equal(new[] { "B@2", "B@19", "B@37", "B@55" }, t.Calls);
        t.CallRepeating("SelfCancel", 0f, 0.1f);
        host.Step(30);
        Assert.Single(t.Calls, c => c == "SelfCancel");
    }
}
