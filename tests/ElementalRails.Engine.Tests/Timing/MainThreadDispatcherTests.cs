/*
 * Checks that work posted to the dispatcher runs during a frame step, on the thread that makes the
 * step, and in posting order. It also checks that work posted from within such work is left for
 * the following frame.
 */
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.Tests.Timing;

public class MainThreadDispatcherTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_frame_loop_in_order()
    {
        var host = new HeadlessHost();
        var seen = new List<int>();
        var threads = new List<int>();
        await Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by its closures, so each closure needs its
                // own copy to record its own number.
                int n = i;
                host.World.Dispatcher.Post(() => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        Assert.Empty(seen);
        // Read after the await, since the method may resume on another thread than it began on. No
        // await follows before Step, so this is the stepping thread.
        int loopThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), seen);
        Assert.All(threads, t => Assert.Equal(loopThread, t));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var host = new HeadlessHost();
        int runs = 0;
        void Again()
        {
            runs++;
            host.World.Dispatcher.Post(Again);
        }
        host.World.Dispatcher.Post(Again);
        // One run per frame. If draining also took work added meanwhile, Again would keep feeding
        // it and the step would not end.
        host.Step(3);
        Assert.Equal(3, runs);
    }
}
