/*
 * Measures what a frame costs when 300 animated objects run one shared two-state controller. Setup
 * parses the asset once, spawns the objects into a headless world and takes two steps before
 * anything is timed. Each measured frame then sets the same parameter on all controllers and steps
 * the world, so they are told to change state together.
 */
using BenchmarkDotNet.Attributes;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Bench;

/// <summary>One frame of 300 four-legged enemies whose controllers walk and idle in turn, with crossfades, as a big wave would.</summary>
public class AnimationBenchmark
{
    /// <summary>
    /// Clip paths are object names from the animated object down, so they must match the names
    /// Spawn gives the body and legs. Each track ends on the pose it began with, so the loop wraps
    /// without a jump. The trailing commas need a parser that accepts them.
    /// </summary>
    private const string Wolf = """
        {
          "DefaultState": "Idle",
          "Parameters": { "Walk": false },
          "States": [
            { "Name": "Idle", "Length": 2, "Loop": true, "Clip": [
              { "Path": "body", "Keys": [ { "Time": 0, "Position": [0, 0.5, 0] }, { "Time": 1, "Position": [0, 0.55, 0] }, { "Time": 2, "Position": [0, 0.5, 0] } ] } ] },
            { "Name": "Walk", "Length": 0.6, "Loop": true, "Clip": [
              { "Path": "body/legFL", "Keys": [ { "Time": 0, "Rotation": [25, 0, 0] }, { "Time": 0.3, "Rotation": [-25, 0, 0] }, { "Time": 0.6, "Rotation": [25, 0, 0] } ] },
              { "Path": "body/legFR", "Keys": [ { "Time": 0, "Rotation": [-25, 0, 0] }, { "Time": 0.3, "Rotation": [25, 0, 0] }, { "Time": 0.6, "Rotation": [-25, 0, 0] } ] },
              { "Path": "body/legBL", "Keys": [ { "Time": 0, "Rotation": [-25, 0, 0] }, { "Time": 0.3, "Rotation": [25, 0, 0] }, { "Time": 0.6, "Rotation": [-25, 0, 0] } ] },
              { "Path": "body/legBR", "Keys": [ { "Time": 0, "Rotation": [25, 0, 0] }, { "Time": 0.3, "Rotation": [-25, 0, 0] }, { "Time": 0.6, "Rotation": [25, 0, 0] } ] } ] },
          ],
          "Transitions": [
            { "From": "Idle", "To": "Walk", "Conditions": { "Walk": true } },
            { "From": "Walk", "To": "Idle", "Conditions": { "Walk": false } },
          ],
        }
        """;

    private HeadlessHost _host = null!;
    private AnimationController[] _controllers = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World());
        var asset = AnimationControllerAsset.Parse("Wolf", Wolf);
        _controllers = new AnimationController[300];
        for (int i = 0; i < _controllers.Length; i++) _controllers[i] = Spawn(_host.World, asset, i);
        _host.Step(2);
    }

    /// <summary>
    /// Integer division cuts the count into blocks of 60: frames 0 to 59 set Walk to true, 60 to
    /// 119 to false, and 120 starts over. The counter runs on from one invocation to the next.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        // Every controller flips its parameter once a second, so transitions and crossfades are part of the figure.
        bool walk = _frame++ / 60 % 2 == 0;
        foreach (var c in _controllers) c.SetBool("Walk", walk);
        _host.Step();
    }

    private static AnimationController Spawn(World world, AnimationControllerAsset asset, int index)
    {
        var wolf = new SceneObject("wolf" + index);
        var body = new SceneObject("body");
        body.Transform.SetParent(wolf.Transform);
        foreach (var leg in new[] { "legFL", "legFR", "legBL", "legBR" }) new SceneObject(leg).Transform.SetParent(body.Transform);
        var controller = wolf.AddComponent<AnimationController>();
        controller.Controller = asset;
        // Attached last, so the tree enters the world complete, with its controller already
        // holding the asset.
        world.Attach(wolf);
        return controller;
    }
}
