/*
 * Makes game code throw from lifecycle hooks, updates, contacts, delayed calls, frame tasks, UI
 * events, state behaviours and posted work, and checks how the runtime reports it. Thrower fails
 * in the one call named by FailIn, and the large theory drives a scene through the events that
 * reach each of those calls. A headless host throws again after a frame with a fault, so the tests
 * that read the log set FaultsThrow to false before stepping. Bystander counts its updates to show
 * that the rest of the world keeps running.
 */
using System.Collections;
using System.Numerics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Tests.Animation;
using ElementalRails.Engine.Tests.UI;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.Scenes;

/// <summary>Game code that throws where the runtime calls it is reported, switched off, and the game goes on.</summary>
public sealed class ComponentFaultTests
{
    /// <summary>Throws in the one call it is told to, and keeps a frame task ticking until then.</summary>
    private sealed class Thrower : Component, IUpdatable, ILateUpdatable, IContactHandler
    {
        /// <summary>
        /// Has to equal the text a method passes to FailIf, which also appears in the expected
        /// report.
        /// </summary>
        public string FailIn = "";
        public int Ticks;

        protected internal override void OnCreated() => FailIf(nameof(OnCreated));

        protected internal override void OnEnabled() => FailIf(nameof(OnEnabled));

        protected internal override void OnStart()
        {
            // Started before OnStart can throw, so that a ticking task already belongs to the
            // component in that case too.
            StartTask(Tick());
            // The delayed call and the walking task are scheduled only in the cases that need
            // them.
            if (FailIn == "Later") CallLater(nameof(Later), 0.05f);
            if (FailIn == "frame task Walk") StartTask(Walk());
            FailIf(nameof(OnStart));
        }

        public void OnUpdate() => FailIf(nameof(OnUpdate));

        public void OnLateUpdate() => FailIf(nameof(OnLateUpdate));

        public void OnContactBegin(Collider other) => FailIf(nameof(OnContactBegin));

        public void OnContactEnd(Collider other) => FailIf(nameof(OnContactEnd));

        protected internal override void OnDisabled() => FailIf(nameof(OnDisabled));

        protected internal override void OnDestroyed() => FailIf(nameof(OnDestroyed));

        public void Later() => FailIf(nameof(Later));

        public void Tapped() => FailIf(nameof(Tapped));

        public void Held(Vector2 at) => FailIf(nameof(Held));

        private IEnumerator Walk()
        {
            // Puts the throw after the first yield, so it happens when the task is resumed and not
            // on its first run.
            yield return null;
            FailIf("frame task Walk");
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                // Counts on for as long as the task is run, which lets a test see that switching
                // the component off also stops its tasks.
                Ticks++;
                yield return null;
            }
        }

        private void FailIf(string call)
        {
            // The call's name goes into the message, so the report shows that the intended call
            // threw and not some other.
            if (call == FailIn) throw new InvalidOperationException("boom in " + call);
        }
    }

    private sealed class Bystander : Component, IUpdatable
    {
        public int Updates;

        public void OnUpdate() => Updates++;
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnEnabled")]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    [InlineData("OnContactBegin")]
    [InlineData("OnContactEnd")]
    [InlineData("Later")]
    [InlineData("frame task Walk")]
    [InlineData("Tapped")]
    [InlineData("Held")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    public void A_throwing_component_is_logged_switched_off_and_the_game_goes_on(string failIn)
    {
        var ui = new UiScene();
        var host = ui.Host;
        host.FaultsThrow = false;
        var world = host.World;
        // Created before the first step, so that its count can equal the world's frame count at
        // the end.
        var bystander = world.CreateObject("Bystander").AddComponent<Bystander>();
        var level = world.CreateObject("Level");
        var obj = new SceneObject("Thrower");
        // Parented before it is attached, because a fault in OnCreated must already be reported
        // under the path 'Level/Thrower'.
        obj.Transform.SetParent(level.Transform);
        var thrower = new Thrower { FailIn = failIn };
        obj.AddComponent(thrower);
        obj.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        world.Attach(obj);
        var button = ui.Box("button", new Vector2(540, 960), new Vector2(400, 200));
        button.AddComponent<Image>();
        // The click and the press below are raised on the button's object but handled by the
        // thrower, so the fault must be put down to the method's owner.
        button.AddComponent(new Button { OnClick = new MethodReference(thrower, typeof(Thrower).GetMethod(nameof(Thrower.Tapped))!) });
        button.AddComponent<EventTrigger>().Pressed += thrower.Held;

        // Records anything that escapes the runtime from the steps, the tap or the destruction.
        var exception = Record.Exception(() =>
        {
            host.Step(3);
            var other = world.CreateObject("Rock");
            // Placed without a position, it overlaps the thrower's trigger and begins a contact.
            // Moving it 50 away afterwards ends that contact.
            other.AddComponent(new SphereCollider { Radius = 1f });
            host.Step(3);
            other.Transform.LocalPosition = new Vector3(50, 0, 0);
            host.Step(3);
            // One tap serves two cases: its press raises Held and its click raises Tapped.
            ui.Tap(new Vector2(540, 960), new Vector2(540, 960));
            // Only these two cases need the object destroyed; the others keep it, to be examined
            // after the fault.
            if (failIn is "OnDisabled" or "OnDestroyed") world.Destroy(obj);
            host.Step(3);
        });

        Assert.Null(exception);
        // Exactly one report is allowed, although the faulty call could come round again in later
        // frames.
        var report = Assert.Single(world.Log.Lines, l => l.StartsWith("Fault in", StringComparison.Ordinal));
        Assert.StartsWith($"Fault in Thrower.{failIn} on 'Level/Thrower': InvalidOperationException: boom in {failIn}; the component is switched off", report, StringComparison.Ordinal);
        // The marker that begins a line of a .NET stack trace.
        Assert.Contains("   at ", report, StringComparison.Ordinal);
        Assert.Equal(1, world.Faults.Count);
        Assert.True(thrower.IsFaulted);
        Assert.False(thrower.IsActiveAndEnabled);
        int ticks = thrower.Ticks;
        host.Step(5);
        // Five more frames add no tick, so the component's frame task has ended with it.
        Assert.Equal(ticks, thrower.Ticks);
        Assert.Equal(world.Clock.FrameCount, bystander.Updates);
    }

    [Fact]
    public void A_throwing_state_behaviour_switches_its_controller_off()
    {
        var rig = AnimationRig.Build("""{ "DefaultState": "Idle", "States": [ { "Name": "Idle", "Length": 1, "Loop": true, "Behaviours": [ "ThrowingBehaviour" ] } ] }""");
        rig.Host.FaultsThrow = false;
        rig.Step(3);
        // A behaviour is not a component, so the report names the controller that runs it, and the
        // controller is what gets switched off.
        Assert.Contains(rig.Lines, l => l.StartsWith("Fault in AnimationController.ThrowingBehaviour.OnStateEnter on 'wolf1': InvalidOperationException", StringComparison.Ordinal));
        Assert.False(rig.Controller.IsActiveAndEnabled);
        Assert.Equal(1, rig.World.Faults.Count);
    }

    [Fact]
    public void Posted_work_that_throws_is_logged_and_the_rest_of_the_queue_runs()
    {
        var host = new HeadlessHost { FaultsThrow = false };
        int ran = 0;
        host.World.Dispatcher.Post(() => throw new InvalidOperationException("late answer"));
        // Posted after the throwing work, so it runs only if the queue goes on past the fault.
        host.World.Dispatcher.Post(() => ran++);
        host.Step();
        Assert.Equal(1, ran);
        Assert.Contains(host.World.Log.Lines, l => l.StartsWith("Fault in work posted to the frame loop: InvalidOperationException: late answer", StringComparison.Ordinal));
        Assert.Equal(1, host.World.Faults.Count);
    }

    [Fact]
    public void A_test_host_throws_after_a_frame_with_a_fault_so_no_test_passes_over_one()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Wolf").AddComponent(new Thrower { FailIn = "OnUpdate" });
        // FaultsThrow is left at its default here. Three frames are asked for, but the message
        // must name frame 1, the one in which the fault arose.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step(3));
        Assert.StartsWith("Game code threw during frame 1: Fault in Thrower.OnUpdate on 'Wolf'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fifty_copies_of_one_fault_carry_one_stack_trace()
    {
        var host = new HeadlessHost { FaultsThrow = false };
        for (int i = 0; i < 50; i++) host.World.CreateObject("Wolf").AddComponent(new Thrower { FailIn = "OnUpdate" });
        host.Step(2);
        var reports = host.World.Log.Lines.Where(l => l.StartsWith("Fault in", StringComparison.Ordinal)).ToList();
        // Two frames are stepped, yet there are 50 reports and not 100, since a component that has
        // faulted is not updated again.
        Assert.Equal(50, reports.Count);
        // Each copy is still reported, but only one report carries the trace, which keeps a shared
        // fault from flooding the log.
        Assert.Single(reports, r => r.Contains("   at ", StringComparison.Ordinal));
    }
}

/// <summary>A state behaviour whose enter call throws.</summary>
public sealed class ThrowingBehaviour : StateBehaviour
{
    public override void OnStateEnter(AnimationController controller, string state) => throw new InvalidOperationException("boom in OnStateEnter");
}
