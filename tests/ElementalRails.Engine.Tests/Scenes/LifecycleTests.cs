/*
 * Checks when component hooks run and when objects and scenes come and go, mostly by stepping a
 * HeadlessHost and comparing recorded text with an exact list. Tree builds a root with two
 * children whose Recorders share one journal, which makes the order across objects visible. Tests
 * clear that journal between phases, so an expected list covers just the calls made since. A new
 * host's first Step is frame 1, so adding or dropping a Step shifts the numbers after the @. The
 * other private components move, toggle or destroy something at a chosen point in the frame.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component, IUpdatable
    {
        /// <summary>
        /// Must be set before the component joins an object in a running world, because OnCreated
        /// writes to it inside AddComponent. The tests therefore set it in the object initializer.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void OnCreated() => Journal.Add($"{Name}.created");

        protected internal override void OnEnabled() => Journal.Add($"{Name}.enabled");

        protected internal override void OnStart() => Journal.Add($"{Name}.start");

        /// <summary>
        /// The frame number lets a test tell an update that came a frame late from one that came on
        /// time.
        /// </summary>
        public void OnUpdate() => Journal.Add($"{Name}.update@{World.Clock.FrameCount}");

        protected internal override void OnDisabled() => Journal.Add($"{Name}.disabled");

        protected internal override void OnDestroyed() => Journal.Add($"{Name}.destroyed");
    }

    private static (HeadlessHost Host, List<string> Journal) Tree()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        // The recorders go on before the attach, so the whole tree is created and enabled in one
        // pass and not object by object.
        foreach (var o in new[] { root, a, b }) o.AddComponent(new Recorder { Journal = journal });
        // Attaching the root is enough; the children come along because they already hang under
        // it.
        host.World.Attach(root);
        return (host, journal);
    }

    [Fact]
    public void Attach_creates_all_then_enables_then_starts_next_frame_in_hierarchy_order()
    {
        var (host, journal) = Tree();
        // All three created lines come before the first enabled line, so an OnEnabled handler can
        // count on its siblings' OnCreated having run.
        Assert.Equal(new[] { "root.created", "a.created", "b.created", "root.enabled", "a.enabled", "b.enabled" }, journal);
        journal.Clear();
        host.Step();
        // The same grouping holds for the first frame: each start in the tree precedes the first
        // update.
        Assert.Equal(new[] { "root.start", "a.start", "b.start", "root.update@1", "a.update@1", "b.update@1" }, journal);
    }

    /// <summary>Notes, late in each frame, where the mover's frame task and the physics left things.</summary>
    private sealed class LateWatcher : Component, ILateUpdatable
    {
        public Transform Watched = null!;
        public List<float> Seen = new();

        public void OnLateUpdate() => Seen.Add(Watched.LocalPosition.X);
    }

    private sealed class TaskMover : Component
    {
        /// <summary>
        /// The walk begins in frame 1, but its leading yield means the first move falls in frame 2.
        /// </summary>
        protected internal override void OnStart() => StartTask(Walk());

        private System.Collections.IEnumerator Walk()
        {
            while (true)
            {
                yield return null;
                Transform.LocalPosition += Vector3.UnitX;
            }
        }
    }

    [Fact]
    public void A_late_call_comes_after_the_frame_tasks_of_its_frame_and_stops_while_switched_off()
    {
        var host = new HeadlessHost();
        var mover = host.World.CreateObject("mover");
        mover.AddComponent<TaskMover>();
        var watcher = new LateWatcher { Watched = mover.Transform };
        host.World.CreateObject("watcher").AddComponent(watcher);
        host.Step(3);
        // Frame 1 reaches the yield, so X is 0; frames 2 and 3 each move once before the late
        // call, giving 1 and 2. If late calls ran ahead of the tasks, the list would be 0, 0, 1.
        Assert.Equal(new[] { 0f, 1f, 2f }, watcher.Seen);

        watcher.Enabled = false;
        // Frames 4 and 5 move X to 3 and 4 with nobody noting it; frame 6 moves it to 5, which the
        // watcher sees again.
        host.Step(2);
        watcher.Enabled = true;
        host.Step();
        Assert.Equal(new[] { 0f, 1f, 2f, 5f }, watcher.Seen);
    }

    [Fact]
    public void Switching_a_parent_off_disables_its_children_and_back_on_does_not_start_again()
    {
        var (host, journal) = Tree();
        host.Step();
        journal.Clear();
        host.World.FindObject("root")!.SetActive(false);
        // Checked before any Step: SetActive runs the disable hooks inside the call, parent first.
        Assert.Equal(new[] { "root.disabled", "a.disabled", "b.disabled" }, journal);
        host.Step();
        // Still the three disabled lines, so frame 2 brought no update to the root or its
        // children.
        Assert.Equal(3, journal.Count);
        host.World.FindObject("root")!.SetActive(true);
        host.Step();
        // Skip(3) drops the disabled lines. No start line may appear here, and the updates carry 3
        // because frame 2 passed while the tree was off.
        Assert.Equal(new[] { "root.enabled", "a.enabled", "b.enabled", "root.update@3", "a.update@3", "b.update@3" }, journal.Skip(3));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var (host, journal) = Tree();
        host.Step();
        var a = host.World.FindObject("a")!;
        var killer = host.World.CreateObject("killer").AddComponent<DestroyOnUpdate>();
        // Setting the victim after AddComponent is early enough, since OnUpdate first runs in the
        // next Step.
        killer.Victim = a;
        journal.Clear();
        host.Step();
        // The victim still gets its update in the frame in which its destruction is requested.
        Assert.Contains("a.update@2", journal);
        // Root and b also log updates in this frame; filtering those out leaves the teardown
        // hooks, which must belong to a alone.
        Assert.Equal(new[] { "a.disabled", "a.destroyed" }, journal.Where(l => !l.Contains("update")));
        Assert.False(a.Exists);
        journal.Clear();
        host.Step();
        Assert.DoesNotContain("a.update@3", journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_when_first_switched_on()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("late");
        // Switched off before the attach; otherwise the attach itself would create and enable the
        // recorder.
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = journal });
        host.World.Attach(o);
        host.Step();
        Assert.Empty(journal);
        o.SetActive(true);
        host.Step();
        // Frame 1 passed while the object was off, so its first update is numbered 2. Creation,
        // enabling, start and update all fall between the switch-on and the end of that one Step.
        Assert.Equal(new[] { "late.created", "late.enabled", "late.start", "late.update@2" }, journal);
    }

    [Fact]
    public void Component_added_at_run_time_is_created_at_once_and_started_next_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var o = host.World.CreateObject("runtime");
        // Gets the world running first, so the component joins an object that is already live.
        host.Step();
        o.AddComponent(new Recorder { Journal = journal });
        // No Step lies between AddComponent and this check, so both hooks ran before it returned.
        Assert.Equal(new[] { "runtime.created", "runtime.enabled" }, journal);
        host.Step();
        Assert.Equal("runtime.start", journal[2]);
    }

    [Fact]
    public void Scene_switch_happens_at_frame_end_and_keeps_survivors()
    {
        var host = new HeadlessHost();
        var w = host.World;
        SceneObject? survivor = null;
        w.Scenes.Register("One", world =>
        {
            world.CreateObject("temporary");
            // The variable lives outside the builder, so running the builder again would reuse the
            // manager and not make a second one.
            survivor ??= world.CreateObject("manager");
            survivor.KeepAcrossSceneLoads();
        });
        w.Scenes.Register("Two", world => world.CreateObject("level"));
        Assert.True(w.Scenes.LoadNow("One"));
        // Taken while scene One is active, because the object has to be checked after it has gone.
        var temporary = w.FindObject("temporary")!;
        Assert.True(w.Scenes.Load("Two"));
        // Load only queues the switch, unlike LoadNow, so the old scene stays active until the
        // Step below ends its frame.
        Assert.Equal("One", w.Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal("Two", w.Scenes.ActiveSceneName);
        Assert.False(temporary.Exists);
        Assert.True(survivor!.Exists);
        Assert.NotNull(w.FindObject("level"));
        // An unknown name is reported by the return value and a log line, not by an exception.
        Assert.False(w.Scenes.Load("Missing"));
        Assert.Contains("Scene 'Missing' is not in the scene list", w.Log.Lines);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_moved_object_follows_its_new_root_through_a_scene_load(bool startsAsRoot, bool newRootKept)
    {
        // A bare World will do, as LoadNow switches without a frame being stepped.
        var w = new World();
        SceneObject moved = null!;
        w.Scenes.Register("One", world =>
        {
            var keeper = world.CreateObject("keeper");
            keeper.KeepAcrossSceneLoads();
            var holder = world.CreateObject("holder");
            // The first parent is of the opposite kind to the final root. With (false, false) the
            // object starts under the kept keeper and ends as an ordinary root, so it must go; a
            // flag left over from the old parent would wrongly save it.
            var first = startsAsRoot ? null : (newRootKept ? holder : keeper).Transform;
            moved = world.CreateObject("moved", first);
            // A root moved under a root, or a child taken out to be a root of its own.
            moved.Transform.SetParent(startsAsRoot ? (newRootKept ? keeper : holder).Transform : null);
            // Taken out to be a root, the object has no parent to follow, so it has to be marked
            // itself. With (true, true) it survives through keeper instead.
            if (!startsAsRoot && newRootKept) moved.KeepAcrossSceneLoads();
        });
        w.Scenes.Register("Two", world => world.CreateObject("level"));
        w.Scenes.LoadNow("One");
        Assert.Same(moved, w.FindObject("moved"));

        w.Scenes.LoadNow("Two");

        Assert.Equal(newRootKept, moved.Exists);
        // The name lookup has to agree with Exists, so a destroyed object may not linger there nor
        // a kept one drop out.
        Assert.Equal(newRootKept, w.FindObject("moved") is not null);
    }

    private sealed class Toggler : Component, IUpdatable
    {
        public Action? Once;

        public void OnUpdate()
        {
            var once = Once;
            // Cleared before the call, so the action runs once even if it throws, and an action
            // that sets Once again keeps its new value.
            Once = null;
            once?.Invoke();
        }
    }

    /// <summary>
    /// In both cases b misses frame 1, even when it is switched straight back on. With backOn it
    /// updates in frame 2; without it the expected list is empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true, "b.update@2")]
    public void A_component_switched_during_the_per_frame_calls_waits_for_the_next_frame(bool backOn, params string[] expected)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        // The toggler's call comes first and switches b before b's own call this frame.
        root.AddComponent(new Toggler
        {
            Once = () =>
            {
                b.SetActive(false);
                if (backOn) b.SetActive(true);
            },
        });
        b.AddComponent(new Recorder { Journal = journal });
        host.World.Attach(root);
        journal.Clear();

        host.Step(2);

        Assert.Equal(expected, journal.Where(l => l.Contains("update")));
        // The toggler always counts as one. The recorder adds one when back on, so a total of 2
        // also shows that off and on did not list it twice.
        Assert.Equal(backOn ? 2 : 1, host.World.UpdatableCount);
    }

    [Fact]
    public void A_delayed_destroy_of_an_object_kept_across_scene_loads_still_happens()
    {
        var host = new HeadlessHost();
        var w = host.World;
        SceneObject kept = null!;
        w.Scenes.Register("One", world =>
        {
            kept = world.CreateObject("kept");
            kept.KeepAcrossSceneLoads();
        });
        w.Scenes.Register("Two", world => world.CreateObject("level"));
        w.Scenes.LoadNow("One");
        host.Step();
        w.Destroy(kept, 0.5f);

        // LoadNow lets no game time pass, so the half-second delay is still running when the
        // object is checked below.
        w.Scenes.LoadNow("Two");
        Assert.True(kept.Exists);
        // 0.6 seconds is past the 0.5 second delay, so the pending destroy has to have outlived
        // the scene change.
        host.StepSeconds(0.6f);

        Assert.False(kept.Exists);
    }

    [Fact]
    public void A_failed_scene_load_changes_nothing()
    {
        var w = new World();
        w.Scenes.Register("Good", world => world.CreateObject("kept"));
        w.Scenes.Register(new FailingSource());
        w.Scenes.LoadNow("Good");
        // The failure comes back as false, and the checks below show that the good scene was not
        // torn down first.
        Assert.False(w.Scenes.LoadNow("Broken"));
        Assert.Equal("Good", w.Scenes.ActiveSceneName);
        Assert.NotNull(w.FindObject("kept"));
        Assert.Contains(w.Log.Lines, l => l.Contains("Broken.scene.json:3:4"));
    }

    [Fact]
    public void A_handler_that_destroys_a_sibling_during_a_switch_off_does_not_break_the_walk()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var first = host.World.CreateObject("first", root.Transform);
        var second = host.World.CreateObject("second", root.Transform);
        var third = host.World.CreateObject("third", root.Transform);
        first.AddComponent<DestroyOnDisable>().Victim = second;
        // The walk over root's children meets first, whose OnDisabled removes second from the list
        // being walked.
        root.SetActive(false);
        // No Step is needed, because DestroyNow does not wait for the end of the frame.
        Assert.False(second.Exists);
        Assert.False(third.ActiveInHierarchy);
        root.SetActive(true);
        // The object beyond the removed one must be reached on the way back on as well.
        Assert.True(third.ActiveInHierarchy);
    }

    private sealed class DestroyOnDisable : Component
    {
        public SceneObject? Victim;

        protected internal override void OnDisabled()
        {
            if (Victim is not null) World.DestroyNow(Victim);
        }
    }

    private sealed class FailingSource : ISceneSource
    {
        public string Name => "Broken";

        public SceneLoadResult Prepare(World world) => SceneLoadResult.Failure("Broken.scene.json:3:4 objects[0]: bad");
    }

    private sealed class DestroyOnUpdate : Component, IUpdatable
    {
        public SceneObject? Victim;

        public void OnUpdate()
        {
            if (Victim is not null) World.Destroy(Victim);
            // Cleared so that the request is made once, although this component goes on updating
            // in later frames.
            Victim = null;
        }
    }
}
