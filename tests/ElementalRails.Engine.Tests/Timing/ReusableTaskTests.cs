/*
 * Checks tasks written as ReusableTask subclasses, which keep their own position instead of using
 * an iterator. Probe works through a list of waits, records the frame of each step and counts the
 * calls to Ended, the hand-back that follows the end of a task. The tests end a probe in several
 * ways and check for one hand-back, check the timing of mixed waits, and check that the pool gives
 * out a returned instance once.
 */
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;

namespace ElementalRails.Engine.Tests.Timing;

public class ReusableTaskTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>Waits <see cref="Waits"/> in turn (null: a frame), noting each step's frame; counts how often it is handed back.</summary>
    private sealed class Probe : ReusableTask
    {
        /// <summary>
        /// One entry per wait, so a probe makes Waits.Length + 1 steps; the last one finds the list
        /// used up and finishes.
        /// </summary>
        public float?[] Waits = [];
        public List<int> Steps = new();
        /// <summary>
        /// Has to be set before StartTask, because the first MoveNext runs inside that call and
        /// reads the clock.
        /// </summary>
        public World? World;
        public int Returned;
        /// <summary>
        /// Not reset anywhere, so a probe plays its list through once.
        /// </summary>
        private int _next;

        public override bool MoveNext()
        {
            Steps.Add(World!.Clock.FrameCount);
            if (_next == Waits.Length) return Finish();
            var wait = Waits[_next++];
            return wait is float s ? WaitFor(s) : NextFrame();
        }

        /// <summary>
        /// Only counts and does not put the probe in the pool, so these tests leave the pool alone.
        /// </summary>
        protected internal override void Ended() => Returned++;
    }

    public enum Ending { Finishes, StoppedByHandle, OwnerSwitchedOff, OwnerDestroyed }

    [Theory]
    [InlineData(Ending.Finishes)]
    [InlineData(Ending.StoppedByHandle)]
    [InlineData(Ending.OwnerSwitchedOff)]
    [InlineData(Ending.OwnerDestroyed)]
    public void A_task_is_handed_back_exactly_once_however_it_ends(Ending ending)
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("owner").AddComponent<Owner>();
        var task = new Probe { World = host.World, Waits = [null, null, null] };
        var handle = owner.StartTask(task);
        // Moves to frame 1, with two waits still ahead, so the three forced endings catch the task
        // midway.
        host.Step();
        // Finishes needs no case: the probe steps at frames 0, 1, 2 and 3 and ends by itself
        // during the following Step(5).
        switch (ending)
        {
            case Ending.StoppedByHandle: owner.StopTask(handle); break;
            case Ending.OwnerSwitchedOff: owner.SceneObject.SetActive(false); break;
            case Ending.OwnerDestroyed: host.World.DestroyNow(owner.SceneObject); break;
        }
        host.Step(5);
        Assert.Equal(1, task.Returned);
        // A stale handle stops nothing and hands back nothing a second time.
        owner.StopTask(handle);
        Assert.Equal(1, task.Returned);
    }

    [Fact]
    public void The_one_kept_wait_gives_each_step_its_own_seconds()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("owner").AddComponent<Owner>();
        var task = new Probe { World = host.World, Waits = [0.5f, null, 0.25f] };
        owner.StartTask(task);
        host.Step(60);
        // 0.5 s is 30 frames, the null wait one frame, and 0.25 s 15 more: 0, 30, 31, 46. Seconds
        // left over from the first wait would shift the last step.
        Assert.Equal(new[] { 0, 30, 31, 46 }, task.Steps);
    }

    [Fact]
    public void A_task_taken_again_from_the_pool_is_the_one_handed_back()
    {
        var first = TaskPool<Probe>.Take();
        TaskPool<Probe>.Return(first);
        Assert.Same(first, TaskPool<Probe>.Take());
        // The pool gave its instance away on the line before, so a further Take must not hand the
        // same task to a second user.
        Assert.NotSame(first, TaskPool<Probe>.Take());
    }
}
