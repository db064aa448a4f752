/*
 * Builds a headless world holding one animated wolf for the animation tests. Build parses JSON or
 * takes a ready asset, makes the three-object hierarchy, gives the root a controller and attaches
 * it to the world; Step then runs frames. Each rig has its own host, world and log, though two
 * rigs may share an asset.
 */
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Animation;

/// <summary>A wolf ("wolf1" / "body" / "legFL") with a controller, stepped 1/16 s a frame so times add up exactly.</summary>
internal sealed class AnimationRig
{
    /// <summary>
    /// Eight frames make 0.5 seconds and sixteen make 1.
    /// </summary>
    public const float Delta = 1f / 16f;

    private AnimationRig(HeadlessHost host, SceneObject wolf, AnimationController controller)
    {
        Host = host;
        Wolf = wolf;
        Controller = controller;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Wolf { get; }

    public AnimationController Controller { get; }

    /// <summary>
    /// Looked up by path from the wolf at each call; Build guarantees the child exists.
    /// </summary>
    public Transform Body => Wolf.Transform.Find("body")!;

    public Transform Leg => Wolf.Transform.Find("body/legFL")!;

    public IReadOnlyList<string> Lines => World.Log.Lines;

    public static AnimationRig Build(string json, string assetName = "Wolf") => Build(AnimationControllerAsset.Parse(assetName, json));

    public static AnimationRig Build(AnimationControllerAsset asset)
    {
        var host = new HeadlessHost(delta: Delta);
        var wolf = new SceneObject("wolf1");
        var body = new SceneObject("body");
        var leg = new SceneObject("legFL");
        body.Transform.SetParent(wolf.Transform);
        leg.Transform.SetParent(body.Transform);
        var controller = wolf.AddComponent<AnimationController>();
        // Set before the wolf joins the world, so the first frame already has its asset.
        controller.Controller = asset;
        host.World.Attach(wolf);
        return new AnimationRig(host, wolf, controller);
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
