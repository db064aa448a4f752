/*
 * Checks how animation clips pose a small wolf rig: interpolation between keys, speed, switching
 * off, missing parts, crossfades and allocation. Each test builds a rig from JSON, steers its
 * controller and steps it, then reads the transforms of the body, the leg or other parts. Tests of
 * a fixed pose set the speed to 0 and start the state at a chosen normalized time, so a step
 * writes the pose without moving on. The others count frames, each of which advances the clip by
 * 1/16 s at speed 1.
 */
using System.Numerics;
using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

/// <summary>
/// Keeps the class out of parallel runs, which the byte count in Stepping_allocates_nothing needs.
/// </summary>
[Collection(AllocationCounting.Name)]
public class AnimationClipTests
{
    /// <summary>
    /// Shared by the tests that need no transitions or behaviours. Except in Stride, whose last key
    /// is at 0.5, the states are 1 s long with keys that make the expected values easy to work out.
    /// The loader has to accept the trailing commas.
    /// </summary>
    private const string Clips = """
        {
          "DefaultState": "Rest",
          "DefaultBlend": 0,
          "Parameters": { "Walk": false },
          "States": [
            { "Name": "Rest", "Length": 1, "Loop": true },
            { "Name": "Reach", "Length": 1, "Clip": [
              { "Path": "body/legFL", "Keys": [
                { "Time": 0.25, "Position": [1, 0, 0] },
                { "Time": 0.75, "Position": [3, 0, 0] } ] } ] },
            { "Name": "Slide", "Length": 1, "Loop": true, "Clip": [
              { "Path": "body/legFL", "Keys": [
                { "Time": 0, "Position": [0, 0, 0] },
                { "Time": 1, "Position": [4, 0, 0] } ] } ] },
            { "Name": "Spin", "Length": 1, "Clip": [
              { "Path": "body", "Keys": [ { "Time": 0, "Rotation": [0, 0, 0] }, { "Time": 1, "Rotation": [0, 360, 0] } ] } ] },
            { "Name": "Back", "Length": 1, "Clip": [
              { "Path": "body", "Keys": [ { "Time": 0, "Rotation": [0, 350, 0] }, { "Time": 1, "Rotation": [0, 10, 0] } ] } ] },
            { "Name": "Mixed", "Length": 1, "Clip": [
              { "Path": "body/legFL", "Keys": [
                { "Time": 0, "Position": [0, 0, 0] },
                { "Time": 0.5, "Scale": [2, 2, 2] },
                { "Time": 1, "Position": [0, 4, 0] } ] } ] },
            { "Name": "Stride", "Length": 1, "Clip": [
              { "Path": "body/legFL", "Keys": [ { "Time": 0, "Position": [0, 0, 0] }, { "Time": 0.5, "Position": [8, 0, 0] } ] } ] },
          ],
        }
        """;

    /// <summary>
    /// Reach has keys at 0.25 (x 1) and 0.75 (x 3): before the first and after the last the value
    /// holds, and at 0.625 it is 1 + 0.75 * 2 = 2.5. Slide loops, so 1.75 is read as 0.75 and gives
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("Reach", 0f, 1f)]
    [InlineData("Reach", 0.125f, 1f)]
    [InlineData("Reach", 0.5f, 2f)]
    [InlineData("Reach", 0.625f, 2.5f)]
    [InlineData("Reach", 1f, 3f)]
    [InlineData("Slide", 0.25f, 1f)]
    [InlineData("Slide", 1.75f, 3f)]
    public void Keys_interpolate_on_a_named_child_and_hold_outside_them(string state, float normalizedTime, float x)
    {
        var rig = AnimationRig.Build(Clips);
        rig.Controller.Speed = 0f;
        rig.Controller.Play(state, normalizedTime);
        rig.Step();
        Assert.Equal(new Vector3(x, 0f, 0f), rig.Leg.LocalPosition);
    }

    /// <summary>
    /// Angles are interpolated as plain numbers, not along the shortest arc, so Spin makes a full
    /// turn although its two ends are the same pose. Back at 0.25 is 350 - 0.25 * 340 = 265. The
    /// 360 at the end of Spin reads back as 0.
    /// </summary>
    [Theory]
    [InlineData("Spin", 0.25f, 90f)]
    [InlineData("Spin", 0.75f, 270f)]
    [InlineData("Spin", 1f, 0f)]
    // Written as 350 to 10, the part turns back through 180, not forward through 0.
    [InlineData("Back", 0.5f, 180f)]
    [InlineData("Back", 0.25f, 265f)]
    public void Rotation_keys_interpolate_as_written(string state, float normalizedTime, float yaw)
    {
        var rig = AnimationRig.Build(Clips);
        rig.Controller.Speed = 0f;
        rig.Controller.Play(state, normalizedTime);
        rig.Step();
        Assert.Equal(yaw, rig.Body.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Each_part_interpolates_between_the_keys_that_set_it_and_unkeyed_parts_are_left_alone()
    {
        var rig = AnimationRig.Build(Clips);
        // These values are set before the step on parts that Mixed has no keys for, so any write
        // to them would show.
        rig.Leg.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        rig.Body.LocalPosition = new Vector3(5f, 5f, 5f);
        rig.Controller.Speed = 0f;
        rig.Controller.Play("Mixed", 0.25f);
        rig.Step();

        // The key at 0.5 sets only the scale, so the position runs straight from the key at 0 to
        // the one at 1: 0.25 * 4 = 1.
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Leg.LocalPosition);
        // Scale has a single key, at 0.5, and its value already holds before that time.
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Leg.LocalScale);
        Assert.Equal(new Vector3(0f, 30f, 0f), rig.Leg.LocalEulerAngles);
        Assert.Equal(new Vector3(5f, 5f, 5f), rig.Body.LocalPosition);
    }

    /// <summary>
    /// Stride moves 8 units in 0.5 s, which is one unit a frame at speed 1. Four frames at speed 2
    /// thus reach 8, and eight at half speed reach 4. Running backward from the start holds the
    /// first key.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 4f)]
    [InlineData(2f, 4, 8f)]
    [InlineData(1f, 8, 8f)]
    [InlineData(0.5f, 8, 4f)]
    [InlineData(-1f, 8, 0f)]
    public void Speed_scales_how_fast_the_clip_reaches_its_keys(float speed, int frames, float x)
    {
        var rig = AnimationRig.Build(Clips);
        rig.Controller.Play("Stride");
        rig.Controller.Speed = speed;
        rig.Step(frames);
        Assert.Equal(x, rig.Leg.LocalPosition.X, 5);
    }

    /// <summary>
    /// Covers both ways to switch off, through the object and through the component; they must
    /// behave the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_off_controller_neither_advances_nor_writes(bool deactivateObject)
    {
        var rig = AnimationRig.Build(Clips);
        rig.Controller.Play("Stride");
        rig.Step(2);
        if (deactivateObject) rig.Wolf.SetActive(false);
        else rig.Controller.Enabled = false;
        // Something else, such as a ragdoll, may own the pose while the controller is off, so this
        // value has to survive the steps.
        var ragdollPose = new Vector3(0f, -1f, 0f);
        rig.Leg.LocalPosition = ragdollPose;
        rig.Step(3);
        Assert.Equal(ragdollPose, rig.Leg.LocalPosition);
        // Two frames of 1/16 s on a clip of 1 s make 0.125; the three steps while switched off add
        // nothing.
        Assert.Equal(0.125f, rig.Controller.NormalizedTime);

        if (deactivateObject) rig.Wolf.SetActive(true);
        else rig.Controller.Enabled = true;
        rig.Step();
        // Time goes on from where it stopped: three frames in all, so 3/16 s into Stride, which
        // gives x = 3.
        Assert.Equal(3f, rig.Leg.LocalPosition.X, 5);
    }

    [Fact]
    public void A_behaviour_that_switches_the_controller_off_stops_the_pose_in_the_same_frame()
    {
        var rig = AnimationRig.Build("""
            {
              "DefaultState": "Walk",
              "DefaultBlend": 0,
              "States": [
                { "Name": "Walk", "Loop": true, "Clip": [ { "Path": "body", "Keys": [ { "Time": 0, "Position": [0, 1, 0] } ] } ] },
                { "Name": "Death", "Behaviours": [ "SwitchOffBehaviour" ],
                  "Clip": [ { "Path": "body", "Keys": [ { "Time": 0, "Position": [0, 9, 0] } ] } ] },
              ],
            }
            """);
        rig.Step();
        // Without a blend the Death pose would put the body at y 9 at once, so a single write
        // after the behaviour has run would be seen.
        rig.Controller.Play("Death");
        rig.Step(2);
        Assert.False(rig.Controller.Enabled);
        // The body keeps the height from Walk. The controller went off before the pose of that
        // frame was written.
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Body.LocalPosition);
    }

    [Fact]
    public void A_missing_or_replaced_part_is_found_again_and_reported_once()
    {
        var rig = AnimationRig.Build("""
            {
              "DefaultState": "Wag",
              "States": [ { "Name": "Wag", "Loop": true, "Clip": [
                { "Path": "body/tail", "Keys": [ { "Time": 0, "Scale": [3, 3, 3] } ] },
                { "Path": "", "Keys": [ { "Time": 0, "Position": [0, 0, 7] } ] } ] } ],
            }
            """);
        // Three steps with the tail missing must log one line, not three, and must not stop the
        // other track. Its empty path means the controller's own object.
        rig.Step(3);
        Assert.Equal(new[] { "Animation controller \"Wolf\" on 'wolf1' has no child \"body/tail\" to animate" }, rig.Lines);
        Assert.Equal(new Vector3(0f, 0f, 7f), rig.Wolf.Transform.LocalPosition);

        // A part that appears later is picked up at the next step, so a failed lookup must not be
        // final.
        var tail = rig.World.CreateObject("tail", rig.Body);
        rig.Step();
        Assert.Equal(new Vector3(3f, 3f, 3f), tail.Transform.LocalScale);

        // The old tail is destroyed and another takes its name. A cached reference to the old one
        // would leave the new tail unscaled.
        rig.World.DestroyNow(tail);
        var newTail = rig.World.CreateObject("tail", rig.Body);
        rig.Step();
        Assert.Equal(new Vector3(3f, 3f, 3f), newTail.Transform.LocalScale);
        Assert.Single(rig.Lines);
    }

    /// <summary>
    /// The blend lasts 0.25 s, or four frames, so each frame adds a quarter of the 8 units: 2 after
    /// one, 4 after two, 8 after four. Two more frames stay at 8.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(4, 8f)]
    [InlineData(6, 8f)]
    public void A_transition_crossfades_from_the_pose_it_leaves(int frames, float x)
    {
        var rig = AnimationRig.Build("""
            {
              "DefaultState": "Stand",
              "Parameters": { "Walk": false },
              "States": [
                { "Name": "Stand", "Loop": true, "Clip": [ { "Path": "body", "Keys": [ { "Time": 0, "Position": [0, 0, 0] } ] } ] },
                { "Name": "Walk", "Loop": true, "Clip": [ { "Path": "body", "Keys": [ { "Time": 0, "Position": [8, 0, 0] } ] } ] },
              ],
              "Transitions": [ { "From": "Stand", "To": "Walk", "Conditions": { "Walk": true }, "Blend": 0.25 } ],
            }
            """);
        rig.Step();
        rig.Controller.SetBool("Walk", true);
        rig.Step();
        // The frame that starts the transition still shows the old pose; the blend begins to move
        // in the next one.
        Assert.Equal(0f, rig.Body.LocalPosition.X);
        rig.Step(frames);
        Assert.Equal(x, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        var rig = AnimationRig.Build("""
            {
              "DefaultState": "Stand",
              "DefaultBlend": 0.125,
              "Parameters": { "Walk": false },
              "States": [
                { "Name": "Stand", "Loop": true, "Clip": [
                  { "Path": "body", "Keys": [ { "Time": 0, "Position": [0, 0, 0] }, { "Time": 1, "Position": [0, 1, 0] } ] } ] },
                { "Name": "Walk", "Length": 0.5, "Loop": true, "Clip": [
                  { "Path": "body/legFL", "Keys": [ { "Time": 0, "Rotation": [20, 0, 0] }, { "Time": 0.5, "Rotation": [-20, 0, 0] } ] } ] },
                { "Name": "Hit", "Length": 0.25, "Next": "Stand", "Clip": [
                  { "Path": "body", "Keys": [ { "Time": 0, "Scale": [1, 1, 1] }, { "Time": 0.25, "Scale": [2, 2, 2] } ] } ] },
              ],
              "Transitions": [
                { "From": "Stand", "To": "Walk", "Conditions": { "Walk": true } },
                { "From": "Walk", "To": "Stand", "Conditions": { "Walk": false } },
              ],
            }
            """);
        // Warms up first, so that one-time costs such as first-use caches fall outside the count.
        // Fifty frames cover the 20-frame pattern of Frame more than twice.
        for (int i = 0; i < 50; i++) Frame(rig, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Frame(rig, i);
        // The counter belongs to this thread and must not move at all over 500 frames, since even
        // a small allocation each frame adds up to garbage collections in play.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Repeats every 20 frames: Walk is on for ten and off for ten, and Hit is played at frame 15.
    /// The measured loop thus passes through both transitions, a direct Play and the return from
    /// Hit to Stand.
    /// </summary>
    private static void Frame(AnimationRig rig, int i)
    {
        rig.Controller.SetBool("Walk", i % 20 < 10);
        if (i % 20 == 15) rig.Controller.Play("Hit", 0f);
        // Steps the animation system directly, so that the count covers animation and not the rest
        // of the rig's step.
        rig.World.Animation.Step(AnimationRig.Delta);
    }
}
