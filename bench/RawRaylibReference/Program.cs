using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace RawRaylibReference;

/// <summary>
/// The yardstick for the game's window: a plain Raylib-cs program, no engine, drawing as much as a
/// level gives the drawing library (a 540 x 960 window with 4x multisampling, sky, a gridded ground,
/// still scenery merged into a few meshes, moving figures drawn a mesh at a time, see-through soft
/// spots, a title and a panel in a TrueType font) for a number of frames as fast as it can, then
/// printing its frame rate and when its first picture was shown. Its peak memory is what such a
/// picture costs with nothing of ours around it. The benchmark gives it the load the game's
/// <c>--stats</c> measured for the level it is compared with.
/// Usage: RawRaylibReference [--frames N] [--still-triangles N] [--moving N] [--moving-triangles N] [--quads N] [--screenshot FILE.png]
/// </summary>
public static unsafe class Program
{
    private const int PartsPerFigure = 20;
    private const int TrianglesPerBatch = 4000;

    public static int Main(string[] args)
    {
        int frames = IntOption(args, "--frames", 600);
        int stillTriangles = IntOption(args, "--still-triangles", 24000);
        int moving = IntOption(args, "--moving", 80);
        int movingTriangles = IntOption(args, "--moving-triangles", 2500);
        int quads = IntOption(args, "--quads", 320);
        int shot = Array.IndexOf(args, "--screenshot");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "raw reference");
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 96, null, 0);
        var material = Raylib.LoadMaterialDefault();
        var grounds = new List<Vector3>();
        var still = StillScenery(stillTriangles, grounds);
        var part = PartMesh(moving > 0 ? movingTriangles / (float)moving : 20f);
        var ground = Raylib.GenMeshPlane(400f, 400f, 40, 40);
        var spot = SpotTexture();
        var camera = new Camera3D(new Vector3(0f, 3.2f, -4.5f), new Vector3(0f, 1.6f, 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            float t = frame / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(215, 239, 255, 255));
            Raylib.DrawRectangleGradientV(0, 0, 540, 330, new Color(124, 198, 255, 255), new Color(215, 239, 255, 255));
            Raylib.BeginMode3D(camera);
            Draw(ground, material, Matrix4x4.CreateTranslation(0f, 0f, 30f), new Color(120, 184, 90, 255));
            for (int i = -20; i <= 20; i++) Raylib.DrawLine3D(new Vector3(i * 2f, 0.01f, -10f), new Vector3(i * 2f, 0.01f, 80f), new Color(106, 169, 78, 255));
            foreach (var mesh in still) Draw(mesh, material, Matrix4x4.Identity, Color.White);
            Figures(part, material, moving, t);
            Spots(spot, quads, moving, grounds, t);
            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(175, 35, 190, 50), 0.3f, 8, new Color(22, 40, 80, 220));
            Raylib.DrawTextEx(font, "LEVEL 1", new Vector2(212, 44), 30, 0, Color.White);
            Raylib.DrawTextEx(font, "TAP TO START", new Vector2(100, 790), 44, 0, Color.White);
            if (frame == frames - 1 && shot >= 0 && shot + 1 < args.Length) Screenshot(args[shot + 1]);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw: first picture at {Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:F4} s of the monotonic clock"));
                watch.Restart();
            }
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw: fps {(frames - 1) / seconds:F1} over {frames} frames, {stillTriangles} still triangles, {moving} moving meshes, {quads} quads"));
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(Mesh mesh, Material material, Matrix4x4 placement, Color color)
    {
        material.Maps[0].Color = color;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(placement));
    }

    /// <summary>
    /// Trees (a trunk under a crown), rocks and crates along both sides of the track, merged into meshes of
    /// a few thousand triangles, as a level's patches are; where each stands is kept for its shadow.
    /// </summary>
    private static List<Mesh> StillScenery(int triangles, List<Vector3> spots)
    {
        var trunk = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        var crown = Raylib.GenMeshCone(0.5f, 1f, 12);
        var rock = Raylib.GenMeshSphere(0.5f, 8, 12);
        var crate = Raylib.GenMeshCube(1f, 1f, 1f);
        var meshes = new List<Mesh>();
        var merged = new MeshMerger();
        int made = 0;
        for (int i = 0; made < triangles; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (2.2f + i * 7 % 13 * 0.8f), 0f, 1f + i * 37 % 80);
            switch (i % 3)
            {
                case 0:
                    merged.Add(trunk, Matrix4x4.CreateScale(0.35f, 1.2f, 0.35f) * Matrix4x4.CreateTranslation(at), new Color(122, 82, 52, 255));
                    merged.Add(crown, Matrix4x4.CreateScale(1.8f, 2.4f, 1.8f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.1f, 0f)), new Color(63, 158, 77, 255));
                    made += trunk.TriangleCount + crown.TriangleCount;
                    break;
                case 1:
                    merged.Add(rock, Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateTranslation(at), new Color(120, 124, 136, 255));
                    made += rock.TriangleCount;
                    break;
                default:
                    merged.Add(crate, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.4f, 0f)), new Color(150, 110, 70, 255));
                    made += crate.TriangleCount;
                    break;
            }
            spots.Add(at);
            if (merged.Triangles >= TrianglesPerBatch) meshes.Add(merged.Upload());
        }
        if (merged.Triangles > 0) meshes.Add(merged.Upload());
        return meshes;
    }

    /// <summary>A sphere with about as many triangles as the level's moving meshes have on average.</summary>
    private static Mesh PartMesh(float triangles)
    {
        int slices = Math.Clamp((int)MathF.Round(MathF.Sqrt(triangles)), 3, 24);
        int rings = Math.Clamp((int)MathF.Round(triangles / (2f * slices)), 3, 24);
        return Raylib.GenMeshSphere(0.5f, rings, slices);
    }

    /// <summary>Figures of twenty parts each, a row of eight after another, walking on the spot: a wave.</summary>
    private static void Figures(Mesh part, Material material, int parts, float t)
    {
        for (int p = 0; p < parts; p++)
        {
            int figure = p / PartsPerFigure, piece = p % PartsPerFigure;
            var at = FigureAt(figure);
            float swing = MathF.Sin(t * 6f + figure + piece) * 0.08f;
            var offset = new Vector3((piece % 4 - 1.5f) * 0.18f, 0.15f + piece / 4 * 0.22f + swing, (piece % 3 - 1f) * 0.2f);
            Draw(part, material, Matrix4x4.CreateScale(0.28f) * Matrix4x4.CreateTranslation(at + offset), new Color(110, 110, 120, 255));
        }
    }

    /// <summary>
    /// Soft see-through quads: a shadow under each figure and each still thing, the rest small sprites
    /// and sparks over the wave, as health bars, icons and particles are.
    /// </summary>
    private static void Spots(Texture2D spot, int quads, int parts, List<Vector3> grounds, float t)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        int figures = parts / PartsPerFigure;
        for (int q = 0; q < quads; q++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vector3 at, right, up;
            if (q < figures + grounds.Count)
            {
                at = (q < figures ? FigureAt(q) : grounds[q - figures]) + new Vector3(0.1f, 0.02f, 0.1f);
                (right, up) = (new Vector3(0.7f, 0f, 0f), new Vector3(0f, 0f, 0.7f));
                Rlgl.Color4ub(20, 25, 30, 110);
            }
            else
            {
                at = FigureAt(q % Math.Max(1, figures)) + new Vector3(MathF.Sin(q * 1.7f + t) * 1.5f, 0.6f + q % 9 * 0.3f, MathF.Cos(q * 1.3f) * 1.5f);
                (right, up) = (new Vector3(0.18f, 0f, 0f), new Vector3(0f, 0.18f, 0f));
                Rlgl.Color4ub(255, 170, 60, 180);
            }
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(at - right - up);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(at + right - up);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(at + right + up);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(at - right + up);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 FigureAt(int figure) => new(-4.2f + figure % 8 * 1.2f, 0f, 9f + figure / 8 * 1.6f);

    private static void Screenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Texture2D SpotTexture()
    {
        var image = Raylib.GenImageGradientRadial(128, 128, 0.4f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
