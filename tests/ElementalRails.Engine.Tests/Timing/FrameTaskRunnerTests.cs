/*
 * Pins down when frame tasks step, how waits are counted, and how tasks end. A test starts an
 * iterator through an Owner component, advances a HeadlessHost by whole frames, and reads what the
 * iterator left behind in a list or counter. The first step runs inside StartTask and later ones
 * inside host.Step, so the expected counts include one step before any frame has passed.
 */
using System.Collections;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;

namespace ElementalRails.Engine.Tests.Timing;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps them apart
/// from the other allocation-counting tests.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FrameTaskRunnerTests
{
    private sealed class Owner : Component
    {
    }

    private static (HeadlessHost Host, Owner Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Writes one entry before the first wait and one after each wait, so n waits give n + 1
    /// entries. "step1@11" means that the first wait ended in frame 11.
    /// </summary>
    private static IEnumerator Journal(List<string> log, World w, params object?[] waits)
    {
        int step = 0;
        log.Add($"step{step}@{w.Clock.FrameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            step++;
            log.Add($"step{step}@{w.Clock.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        // The cast makes null the one element of the params array; a bare null would be taken as
        // the array itself and break the foreach.
        owner.StartTask(Journal(log, host.World, (object?)null));
        Assert.Equal(new[] { "step0@0" }, log);
        host.Step();
        Assert.Equal(new[] { "step0@0", "step1@1" }, log);
    }

    /// <summary>
    /// The expected frames follow from 60 frames a second: 0.02 s is 1.2 frames and so resumes in
    /// frame 2. A wait of 0 still takes one frame, and rounding must not push 1 s to frame 61.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_wait_resumes_in_the_first_frame_with_enough_game_clock(float seconds, int expectedFrame)
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartTask(Journal(log, host.World, new WaitSeconds(seconds)));
        // Stops one frame short to show that the wait does not end early. For an expected frame of
        // 1 this runs no frames at all.
        host.Step(expectedFrame - 1);
        Assert.Single(log);
        host.Step();
        Assert.Equal($"step1@{expectedFrame}", log[1]);
    }

    [Fact]
    public void A_wait_counts_from_the_step_that_asked()
    {
        var (host, owner) = Setup();
        host.Step(10);
        var log = new List<string>();
        owner.StartTask(Journal(log, host.World, null, new WaitSeconds(0.1f)));
        host.Step(20);
        // Starting at frame 10, the null wait ends in frame 11. The 0.1 s, six frames, count from
        // there and not from the start of the task, which gives 17.
        Assert.Equal(new[] { "step0@10", "step1@11", "step2@17" }, log);
    }

    [Fact]
    public void Stop_ends_the_task_at_once_and_the_last_write_stays()
    {
        var (host, owner) = Setup();
        int value = 0;
        IEnumerator Count()
        {
            while (true)
            {
                value++;
                yield return null;
            }
        }
        var handle = owner.StartTask(Count());
        host.Step(3);
        // One step inside StartTask and three frames make 4.
        Assert.Equal(4, value);
        Assert.True(owner.World.Tasks.Stop(handle));
        host.Step(5);
        Assert.Equal(4, value);
        Assert.False(owner.World.Tasks.IsRunning(handle));
    }

    /// <summary>
    /// A step reads the delta of the world stepping it: a task of another world started from it reads its
    /// own world's in its first step, and the starting step reads its own again after; outside any step there is none.
    /// </summary>
    [Fact]
    public void A_task_step_reads_the_frame_delta_of_the_world_stepping_it()
    {
        var slow = new HeadlessHost(delta: 1f / 30f);
        var fast = new HeadlessHost(delta: 1f / 60f);
        var slowOwner = slow.World.CreateObject("slow").AddComponent<Owner>();
        var fastOwner = fast.World.CreateObject("fast").AddComponent<Owner>();
        var seen = new List<string>();
        IEnumerator Note(string who)
        {
            while (true)
            {
                seen.Add(who + " " + FrameTaskRunner.SteppingDelta.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }
        IEnumerator StartsFast()
        {
            // Waits a frame first, so that the fast task is started from within a frame of the
            // slow world and not from within the StartTask call below.
            yield return null;
            fastOwner.StartTask(Note("fast"));
            seen.Add("slow again " + FrameTaskRunner.SteppingDelta.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture));
        }
        // Both worlds run a frame before any task starts, so the fast one already has a frame
        // delta of its own when its task takes its first step.
        slow.Step();
        fast.Step();
        slowOwner.StartTask(StartsFast());

        slow.Step();

        // The fast entry comes first because StartTask runs the first step before it returns. The
        // deltas are 1/60 = 0.0167 and 1/30 = 0.0333, so mixing up the worlds would show.
        Assert.Equal(["fast 0.0167", "slow again 0.0333"], seen);
        fast.Step();
        Assert.Equal("fast 0.0167", seen[^1]);
        Assert.Equal(0f, FrameTaskRunner.SteppingDelta);
    }

    [Fact]
    public void A_stale_handle_never_stops_the_task_that_reused_its_slot()
    {
        var (host, owner) = Setup();
        // With no waits this task ends inside StartTask, leaving a handle whose task is already
        // over.
        var first = owner.StartTask(Journal(new List<string>(), host.World));
        Assert.False(host.World.Tasks.IsRunning(first));
        host.Step();
        var log = new List<string>();
        var second = owner.StartTask(Journal(log, host.World, null, null));
        // Equal slots are the precondition of the test: only then must Stop tell the two handles
        // apart by something other than the slot.
        Assert.Equal(first.Slot, second.Slot);
        Assert.False(host.World.Tasks.Stop(first));
        Assert.False(host.World.Tasks.Stop(first));
        host.Step(2);
        // Three entries, the first step and one per null wait, show that the second task ran to
        // its end untouched.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Tasks_step_in_start_order_so_the_later_one_wins()
    {
        var (host, owner) = Setup();
        int shared = 0;
        IEnumerator Write(int v)
        {
            while (true)
            {
                shared = v;
                yield return null;
            }
        }
        owner.StartTask(Write(1));
        owner.StartTask(Write(2));
        host.Step();
        // Both tasks write in this frame. Had they stepped in the opposite order, the value would
        // be 1.
        Assert.Equal(2, shared);
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("scene")]
    public void Tasks_and_pending_calls_end_with_their_object(string how)
    {
        var host = new HeadlessHost();
        CallTarget? target = null;
        host.World.Scenes.Register("S", w => target = w.CreateObject("t").AddComponent<CallTarget>());
        host.World.Scenes.Register("Other", w => w.CreateObject("x"));
        host.World.Scenes.LoadNow("S");
        int steps = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        target!.StartTask(Loop());
        // The call is due after 0.1 s, about six frames, so the 30 frames below would surely reach
        // it if it were still pending.
        target.CallLater(nameof(CallTarget.Ping), 0.1f);
        switch (how)
        {
            case "switch off": target.SceneObject.SetActive(false); break;
            case "destroy": host.World.DestroyNow(target.SceneObject); break;
            default: host.World.Scenes.LoadNow("Other"); break;
        }
        host.Step(30);
        // The single step is the one taken inside StartTask. The runner's and the call list's
        // counts of zero show that nothing stays registered for an object that is gone or off.
        Assert.Equal(1, steps);
        Assert.Equal(0, target.Pings);
        Assert.Equal(0, host.World.Tasks.Count);
        Assert.Equal(0, host.World.Calls.Count);
    }

    [Fact]
    public void A_frame_step_that_only_waits_a_frame_allocates_nothing()
    {
        var (host, owner) = Setup();
        IEnumerator Idle()
        {
            while (true) yield return null;
        }
        for (int i = 0; i < 100; i++) owner.StartTask(Idle());
        // Ten frames of warm-up let first-use allocations happen before the count begins. The
        // measured part is 100 tasks over 100 frames, 10,000 steps.
        host.Step(10);
        // This counter covers the current thread alone, so it sees the steps only as far as
        // host.Step runs them on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    internal sealed class CallTarget : Component
    {
        public int Pings;

        public void Ping() => Pings++;
    }
}
