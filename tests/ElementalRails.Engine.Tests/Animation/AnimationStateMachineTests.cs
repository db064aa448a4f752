/*
 * Tests how a controller moves between states, without looking at poses. Nearly every test builds
 * a rig from the shared Machine text, changes parameters or calls Play, steps a known number of
 * 1/16 second frames, and compares the state and its normalised time. Where the order of enter and
 * exit calls matters, LoggingBehaviour writes them to the world log and the test reads the lines
 * back.
 */
using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

public class AnimationStateMachineTests
{
    /// <summary>
    /// Blending is off and the lengths are 0.5 or 1 second, so frame counts map to exact times: 8
    /// frames end Attack or Hit, 16 end Death. Idle and Attack carry the logging behaviour;
    /// entering Walk, Hit or Death leaves no "enter" line.
    /// </summary>
    private const string Machine = """
        {
          "DefaultState": "Idle",
          "DefaultBlend": 0,
          "Parameters": { "Walk": false, "Dead": false },
          "States": [
            { "Name": "Idle", "Length": 1, "Loop": true, "Behaviours": [ "LoggingBehaviour" ] },
            { "Name": "Walk", "Length": 1, "Loop": true },
            { "Name": "Attack", "Length": 0.5, "Next": "Idle", "Behaviours": [ "LoggingBehaviour" ] },
            { "Name": "Hit", "Length": 0.5 },
            { "Name": "Death", "Length": 1 },
          ],
          "Transitions": [
            { "From": "Idle", "To": "Walk", "Conditions": { "Walk": true } },
            { "From": "Walk", "To": "Idle", "Conditions": { "Walk": false } },
            { "From": "Hit", "To": "Idle", "Conditions": { "Walk": false }, "WaitForEnd": true },
            { "From": "Any", "To": "Death", "Conditions": { "Dead": true } },
          ],
        }
        """;

    [Fact]
    public void Boolean_parameters_drive_transitions_at_the_next_step()
    {
        var rig = AnimationRig.Build(Machine);
        var c = rig.Controller;
        rig.Step();
        Assert.Equal("Idle", c.CurrentState);

        c.SetBool("Walk", true);
        Assert.True(c.GetBool("Walk"));
        // Setting a parameter stores the value but does not move the machine; the transition is
        // taken in the next step.
        Assert.True(c.IsInState("Idle"));
        rig.Step();
        Assert.True(c.IsInState("Walk"));

        c.SetBool("Walk", false);
        rig.Step();
        Assert.Equal("Idle", c.CurrentState);

        c.SetBool("Dead", true);
        rig.Step(3);
        // "Any" never fires into the state already playing, so Death is not restarted every frame.
        Assert.Equal("Death", c.CurrentState);
        // The first of the three frames switches to Death at time 0 and the other two advance it:
        // 2/16 of a 1 second state is 0.125. A restart each frame would leave it at 0.
        Assert.Equal(2f * AnimationRig.Delta, c.NormalizedTime, 5);
    }

    [Fact]
    public void WaitForEnd_holds_a_transition_until_its_state_has_played_to_the_end()
    {
        var rig = AnimationRig.Build(Machine);
        rig.Step();
        rig.Controller.Play("Hit");
        // Walk is false throughout, so the condition of Hit to Idle already holds and WaitForEnd
        // alone keeps it back. Seven frames reach 0.4375 of 0.5 seconds; the eighth reaches the
        // end.
        rig.Step(7);
        Assert.Equal("Hit", rig.Controller.CurrentState);
        rig.Step();
        Assert.Equal("Idle", rig.Controller.CurrentState);
    }

    /// <summary>
    /// Attack lasts 0.5 seconds. Seven frames of 1/16 give 0.4375 / 0.5 = 0.875, and eight land
    /// exactly on the end, so Idle starts at 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 16f, 7, "Attack", 0.875f)]
    [InlineData(1f / 16f, 8, "Idle", 0f)]
    // Six 3/32 s frames pass the end by 1/16 s, which the following state keeps.
    [InlineData(3f / 32f, 6, "Idle", 0.0625f)]
    public void A_state_that_does_not_loop_hands_over_to_its_Next_at_its_end(float delta, int frames, string state, float normalizedTime)
    {
        var rig = AnimationRig.Build(Machine);
        rig.Step();
        rig.Controller.Play("Attack");
        // Changed after the first step and Play, so the counted frames alone run at the new
        // length.
        rig.Host.Delta = delta;
        rig.Step(frames);
        Assert.Equal(state, rig.Controller.CurrentState);
        Assert.Equal(normalizedTime, rig.Controller.NormalizedTime, 5);
    }

    [Fact]
    public void A_state_without_Next_holds_its_end()
    {
        var rig = AnimationRig.Build(Machine);
        rig.Controller.Play("Death");
        // 40 frames are 2.5 seconds, well past the 1 second length; the time stops at exactly 1
        // instead of counting on as a loop would.
        rig.Step(40);
        Assert.Equal("Death", rig.Controller.CurrentState);
        Assert.Equal(1f, rig.Controller.NormalizedTime);
    }

    /// <summary>
    /// With Walk halfway through, NaN means no time was asked for: Walk itself plays on at 0.5,
    /// while another state starts at 0. A given time is applied even to the playing state, so 0
    /// restarts Walk and 0.25 moves it back.
    /// </summary>
    [Theory]
    [InlineData("Walk", float.NaN, "Walk", 0.5f)]
    [InlineData("Walk", 0f, "Walk", 0f)]
    [InlineData("Walk", 0.25f, "Walk", 0.25f)]
    [InlineData("Idle", float.NaN, "Idle", 0f)]
    [InlineData("Attack", 0.5f, "Attack", 0.5f)]
    public void Play_switches_restarts_or_keeps_playing(string state, float normalizedTime, string expectedState, float expectedTime)
    {
        var rig = AnimationRig.Build(Machine);
        // Without this the Walk to Idle transition, which wants Walk false, would leave Walk
        // during the steps below.
        rig.Controller.SetBool("Walk", true);
        rig.Step();
        rig.Controller.Play("Walk", 0f);
        rig.Step(8);
        Assert.Equal(0.5f, rig.Controller.NormalizedTime, 5);

        rig.Controller.Play(state, normalizedTime);

        // Checked with no step in between: Play changes the reported state and time at once.
        Assert.Equal(expectedState, rig.Controller.CurrentState);
        Assert.Equal(expectedTime, rig.Controller.NormalizedTime, 5);
    }

    [Fact]
    public void A_looping_state_counts_its_plays_in_the_normalised_time()
    {
        var rig = AnimationRig.Build(Machine);
        rig.Step(36);
        Assert.Equal("Idle", rig.Controller.CurrentState);
        // 36 frames of 1/16 second are 2.25 plays of the 1 second state: the whole part counts
        // finished plays, the fraction is the place in the current one. The very first frame
        // counts towards the time too.
        Assert.Equal(2.25f, rig.Controller.NormalizedTime, 5);
    }

    [Fact]
    public void Enter_and_exit_run_once_per_visit_of_a_state()
    {
        var rig = AnimationRig.Build(Machine);
        var c = rig.Controller;
        rig.Step(3);
        Assert.Equal(new[] { "enter Idle" }, rig.Lines);

        c.Play("Attack");
        // Play has switched the state, but the exit and enter calls wait for the next step, so the
        // log still has one line.
        Assert.Single(rig.Lines);
        rig.Step(8);
        // Attack ended after its 8 frames and handed over to Idle, so this Play finds Idle playing
        // and adds no visit. The later call with time 0 is a restart, which does count as an exit
        // and an enter.
        c.Play("Idle");
        rig.Step(2);
        c.Play("Idle", 0f);
        rig.Step();

        Assert.Equal(new[]
        {
            "enter Idle",
            "exit Idle", "enter Attack",
            "exit Attack", "enter Idle",
            "exit Idle", "enter Idle",
        }, rig.Lines);
    }

    [Fact]
    public void Every_controller_has_its_own_behaviour_instances()
    {
        var asset = AnimationControllerAsset.Parse("Wolf", Machine);
        var first = AnimationRig.Build(asset);
        var second = AnimationRig.Build(asset);
        first.Step();
        second.Step();
        first.Controller.Play("Idle", 0f);
        first.Step();

        // Both rigs share one asset. The first enters Idle at its start and again on the restart,
        // the second just once; a shared instance would show 3 for both.
        Assert.Equal(2, first.Controller.GetBehaviour<LoggingBehaviour>()!.Enters);
        Assert.Equal(1, second.Controller.GetBehaviour<LoggingBehaviour>()!.Enters);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("SetBool")]
    [InlineData("GetBool")]
    public void An_unknown_name_logs_one_line_and_changes_nothing(string call)
    {
        var rig = AnimationRig.Build(Machine);
        // Gets "enter Idle" into the log and moves the time to 0.25, so an unwanted restart would
        // show.
        rig.Step(4);
        var c = rig.Controller;
        float time = c.NormalizedTime;
        // The same bad name is used three times and must still give a single line. An unknown
        // parameter reads as false.
        for (int i = 0; i < 3; i++)
        {
            if (call == "Play") c.Play("Atack");
            else if (call == "SetBool") c.SetBool("Wlk", true);
            else Assert.False(c.GetBool("Wlk"));
        }
        string expected = call == "Play"
            ? "Animation controller \"Wolf\" on 'wolf1' has no state \"Atack\""
            : "Animation controller \"Wolf\" on 'wolf1' has no parameter \"Wlk\"";
        Assert.Equal(new[] { "enter Idle", expected }, rig.Lines);
        Assert.Equal("Idle", c.CurrentState);
        Assert.Equal(time, c.NormalizedTime);
        Assert.False(c.GetBool("Walk"));
    }

    [Fact]
    public void An_asset_with_problems_is_reported_once_and_plays_nothing()
    {
        var asset = AnimationControllerAsset.Parse("Wolf", """
            { "DefaultState": "Idle", "States": [ { "Name": "Idle", "Next": "Idel" } ] }
            """);
        var rig = AnimationRig.Build(asset);
        var second = rig.World.CreateObject("wolf2").AddComponent<AnimationController>();
        second.Controller = asset;
        rig.Step(2);
        second.Play("Idle");

        // Two controllers use the faulty asset, but the single line names the first, so the report
        // is once per asset and not once per controller. Play on the second adds nothing, and both
        // keep an empty state name.
        Assert.Equal(new[] { "Animation controller \"Wolf\" on 'wolf1' asset problem: States[0] \"Idle\".Next: no state \"Idel\"" }, rig.Lines);
        Assert.Equal("", rig.Controller.CurrentState);
        Assert.Equal("", second.CurrentState);
    }
}
