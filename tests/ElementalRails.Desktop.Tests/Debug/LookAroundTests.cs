using System.Numerics;
using ElementalRails.Desktop.Debug;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Tests.Debug;

/// <summary>The debug overlay's look-around: the freed eye, what a click points at, and what it says of it.</summary>
public class LookAroundTests
{
    private const float Width = 540f;
    private const float Height = 960f;

    /// <summary>
    /// Euler angles are in degrees, X pitching down and Y turning right. For (30, 45, 20) the
    /// forward is (cos 30 · sin 45, -sin 30, cos 30 · cos 45) = (0.612, -0.5, 0.612); the roll of
    /// 20 does not enter into it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Eyes => new()
    {
        { "straight ahead", Vector3.Zero, Vector3.UnitZ },
        { "down and to the right, rolled", new Vector3(30f, 45f, 20f), Vector3.Normalize(new Vector3(0.612f, -0.5f, 0.612f)) },
        { "nearly up", new Vector3(-80f, -120f, 0f), Vector3.Normalize(new Vector3(-0.150f, 0.985f, -0.087f)) },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_freed_eye_starts_looking_where_the_play_camera_looked_without_its_roll(string what, Vector3 euler, Vector3 forward)
    {
        var from = new CameraPose(new Vector3(1f, 2f, 3f), EulerMath.ToQuaternion(euler), 50f);
        var camera = new FreeCamera();
        camera.Begin(from);

        var pose = camera.Pose;
        Assert.True(Vector3.Distance(forward, pose.Forward) < 0.01f, $"{what}: looks along {pose.Forward}");
        // The view's right-hand axis has no height only when the eye is level, so roll carried
        // over from the play camera would show up here.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, pose.Rotation).Y) < 1e-4f, $"{what}: the horizon is tilted");
        Assert.Equal((new Vector3(1f, 2f, 3f), 50f), (pose.Position, pose.FieldOfView));
    }

    /// <summary>
    /// The expected views rest on a quarter degree per pixel: 360 pixels turn 90 degrees, and 200
    /// pixels tip the view 50 degrees, giving (0, -sin 50, cos 50) = (0, -0.766, 0.643). A drag of
    /// 1000 pixels would come to 250 degrees and so tests the stop at straight down.
    /// </summary>
    public static TheoryData<string, Vector2, Vector3, bool, Vector3, Vector3> Moves => new()
    {
        // what, mouse drag, fly axes for 1 s, Shift, where it ends, where it looks
        { "a drag right turns right", new Vector2(360f, 0f), Vector3.Zero, false, Vector3.Zero, Vector3.UnitX },
        { "a drag down looks down, no further than straight down", new Vector2(0f, 1000f), Vector3.Zero, false, Vector3.Zero, -Vector3.UnitY },
        { "W flies where it looks", Vector2.Zero, Vector3.UnitZ, false, new Vector3(0f, 0f, FreeCamera.Speed), Vector3.UnitZ },
        { "Shift flies faster", Vector2.Zero, Vector3.UnitZ, true, new Vector3(0f, 0f, FreeCamera.Speed * FreeCamera.FastFactor), Vector3.UnitZ },
        { "D flies to the view's right after a turn", new Vector2(360f, 0f), Vector3.UnitX, false, new Vector3(0f, 0f, -FreeCamera.Speed), Vector3.UnitX },
        { "E goes straight up whatever the view", new Vector2(0f, 200f), Vector3.UnitY, false, new Vector3(0f, FreeCamera.Speed, 0f), Vector3.Normalize(new Vector3(0f, -0.766f, 0.643f)) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Mouse_and_keys_turn_and_fly_the_freed_eye(string what, Vector2 drag, Vector3 axes, bool fast, Vector3 at, Vector3 looking)
    {
        var camera = new FreeCamera();
        camera.Begin(new CameraPose(Vector3.Zero, Quaternion.Identity, 60f));

        // Look has to come before Fly, as the row for D expects flight along the turned view:
        // facing +X, right is -Z. Flying for exactly one second makes the distance equal the
        // speed.
        camera.Look(drag);
        camera.Fly(axes, fast, 1f);

        Assert.True(Vector3.Distance(at, camera.Position) < 0.01f, $"{what}: at {camera.Position}");
        // A tolerance of 0.02 lets the steepest view stop about one degree short of vertical.
        Assert.True(Vector3.Distance(looking, camera.Pose.Forward) < 0.02f, $"{what}: looks along {camera.Pose.Forward}");
    }

    [Fact]
    public void A_click_picks_the_nearest_drawn_box_under_the_pixel_and_nothing_hidden_or_behind()
    {
        using var world = new World();
        var near = Box(world, "near", new Vector3(0f, 0f, 5f), 1f);
        var far = Box(world, "far", new Vector3(0f, 0f, 10f), 4f);
        var behind = Box(world, "behind", new Vector3(0f, 0f, -20f), 10f);
        var view = new ViewFrame(new CameraPose(Vector3.Zero, Quaternion.Identity, 60f), Width / Height);
        var picker = new ObjectPicker();
        var centre = new Vector2(Width / 2f, Height / 2f);
        // Beside the near box, still on the far one: 1.5 units right at 10 ahead.
        var besideNear = view.ToScreen(GlSpace.FromWorld(new Vector3(1.5f, 0f, 10f)), Vector3.Zero, Width, Height)!.Value;

        Assert.Same(near, picker.Pick(world, view, centre, Width, Height));
        // The line of sight through this pixel is 0.75 to the right at the near box's depth of 5,
        // outside its half width of 0.5, but 1.5 to the right at depth 10, inside the far box's
        // half width of 2.
        Assert.Same(far, picker.Pick(world, view, besideNear, Width, Height));
        Assert.Null(picker.Pick(world, view, new Vector2(5f, 5f), Width, Height));
        near.Visible = false;
        // The two hidings add up: near stays invisible through its renderer, then far is switched
        // off through its object. The box behind the eye is still shown at the end, so the final
        // null also proves that it cannot be picked.
        Assert.Same(far, picker.Pick(world, view, centre, Width, Height));
        far.SceneObject.SetActive(false);
        Assert.Null(picker.Pick(world, view, centre, Width, Height));
        Assert.NotNull(behind);
    }

    [Fact]
    public void A_box_far_off_in_the_curved_world_is_picked_where_it_is_drawn_not_where_it_stands()
    {
        using var world = new World();
        var bent = new MaterialAsset { _QOffset = new Vector3(0f, -40f, 0f) };
        var box = Box(world, "far", new Vector3(0f, 2f, 80f), 2f);
        box.Material = bent;
        var view = new ViewFrame(new CameraPose(Vector3.Zero, Quaternion.Identity, 60f), Width / Height);
        var picker = new ObjectPicker();
        var centre = GlSpace.FromWorld(new Vector3(0f, 2f, 80f));

        // One centre is projected twice, with the material's offset and with none, so the two
        // pixels differ by the bend alone.
        var drawn = view.ToScreen(centre, bent._QOffset, Width, Height)!.Value;
        var unbent = view.ToScreen(centre, Vector3.Zero, Width, Height)!.Value;

        // Screen Y grows downwards. A box of 2 units at 80 ahead covers only some 20 pixels, so
        // with more than 50 between them the two points cannot both lie on it.
        Assert.True(drawn.Y - unbent.Y > 50f, "the bend should move the box well down the screen for this to mean anything");
        Assert.Same(box, picker.Pick(world, view, drawn, Width, Height));
        Assert.Null(picker.Pick(world, view, unbent, Width, Height));
    }

    [Fact]
    public void A_click_points_at_an_object_and_a_drag_only_turns_the_eye()
    {
        var look = new LookAround();
        var pose = new CameraPose(new Vector3(0f, 3f, 0f), Quaternion.Identity, 60f);
        var wolf = new SceneObject("Wolf") { Id = "wolf1" };
        var asked = new List<Vector2>();
        // Records each point it is asked about, so the test can count the picks as well as see
        // where they were made.
        SceneObject? Pick(Vector2 p)
        {
            asked.Add(p);
            return wolf;
        }
        look.Enter(pose);
        Assert.Equal(pose, look.Eye);

        look.Frame(new Vector2(100f, 200f), down: true, Vector3.Zero, fast: false, 0.016f, Pick);
        look.Frame(new Vector2(102f, 201f), down: true, Vector3.Zero, fast: false, 0.016f, Pick);
        look.Frame(new Vector2(102f, 201f), down: false, Vector3.Zero, fast: false, 0.016f, Pick);
        // The pick happens once for the whole press and release, at the pixel where the button
        // went down and not at (102, 201) where it came up. The small slip in between must not
        // turn the eye either.
        Assert.Equal([new Vector2(100f, 200f)], asked);
        Assert.Equal(new PickedObject("Wolf (@wolf1)", "Wolf", "made in code"), look.Picked);
        Assert.Equal(pose.Rotation, look.Eye!.Value.Rotation);

        look.Frame(new Vector2(100f, 200f), down: true, Vector3.Zero, fast: false, 0.016f, Pick);
        look.Frame(new Vector2(140f, 200f), down: true, Vector3.Zero, fast: false, 0.016f, Pick);
        look.Frame(new Vector2(140f, 200f), down: false, Vector3.Zero, fast: false, 0.016f, Pick);
        // The list still holds the first click's point alone, so a movement of 40 pixels asked for
        // no pick.
        Assert.Single(asked);
        Assert.True(look.Camera.Yaw > 5f, "the drag did not turn the eye");

        look.Leave();
        Assert.Null(look.Eye);
        Assert.Null(look.Picked);
    }

    [Fact]
    public void A_picked_object_says_its_path_and_the_file_and_line_it_comes_from()
    {
        var library = ContentLibrary.FromFiles(
            new KeyValuePair<string, string>[]
            {
                new("templates/Tree.template.json", "{\n  \"name\": \"Tree\",\n  \"children\": [\n    {\"name\": \"crown\"}\n  ]\n}"),
                new("scenes/Glade.scene.json", "{ \"objects\": [\n  {\"name\": \"glade\", \"children\": [\n    {\"id\": \"oak\", \"template\": \"Tree\"}\n  ]}\n] }"),
            },
            GameSetup.ComponentAssemblies);
        using var world = new World();
        library.RegisterScenes(world);
        Assert.True(world.Scenes.LoadNow("Glade"));
        var glade = world.FindObject("glade")!;
        var crown = world.FindObject("crown")!;
        // Both objects are added under crown after the scene has loaded, one from a template and
        // one from plain code. Their sources therefore name their own origin first, then the
        // parent and the scene line that parent was copied at.
        var grown = library.GetTemplate("Tree").Instantiate(world, crown.Transform);
        var leaf = world.CreateObject("leaf", crown.Transform);

        Assert.Equal(new PickedObject("glade", "glade", "scenes/Glade.scene.json:2"), PickedObject.Of(glade));
        Assert.Equal(new PickedObject("crown", "glade/Tree/crown", "templates/Tree.template.json:4, copied at scenes/Glade.scene.json:3"), PickedObject.Of(crown));
        Assert.Equal("templates/Tree.template.json:1; made under crown, scenes/Glade.scene.json:3", PickedObject.Of(grown).Source);
        Assert.Equal("made in code; made under crown, scenes/Glade.scene.json:3", PickedObject.Of(leaf).Source);
    }

    /// <summary>
    /// Makes a cube and returns its renderer rather than its object, since the renderer is what
    /// Pick gives back and Assert.Same compares.
    /// </summary>
    private static MeshRenderer Box(World world, string name, Vector3 at, float size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(size);
        return mesh;
    }
}
