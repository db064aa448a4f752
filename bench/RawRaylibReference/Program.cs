using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace RawRaylibReference;

/// <summary>
/// The yardstick for the game's window: a plain Raylib-cs program, no engine, drawing a picture like a
/// level's (a 540 x 960 window with 4x multisampling, sky, a gridded ground, the track with its rails
/// and sleepers, trees and rocks, a hero and a wave of enemies built from primitives, soft round
/// shadows, a title and a panel in a TrueType font) for a number of frames as fast as it can, then
/// printing its frame rate. Its peak memory is what a level costs with nothing of ours around it.
/// Usage: RawRaylibReference [--frames N] [--enemies N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = IntOption(args, "--frames", 600);
        int enemies = IntOption(args, "--enemies", 2);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "raw reference");
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 96, null, 0);
        var cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 10, 16));
        var cylinder = Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.5f, 1f, 16));
        var cone = Raylib.LoadModelFromMesh(Raylib.GenMeshCone(0.5f, 1f, 16));
        var ground = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(400f, 400f, 40, 40));
        var camera = new Camera3D(new Vector3(0f, 3.2f, -4.5f), new Vector3(0f, 1.6f, 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            float t = frame / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(215, 239, 255, 255));
            Raylib.DrawRectangleGradientV(0, 0, 540, 330, new Color(124, 198, 255, 255), new Color(215, 239, 255, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(ground, new Vector3(0f, 0f, 30f), 1f, new Color(120, 184, 90, 255));
            for (int i = -20; i <= 20; i++) Raylib.DrawLine3D(new Vector3(i * 2f, 0.01f, -10f), new Vector3(i * 2f, 0.01f, 80f), new Color(106, 169, 78, 255));
            Box(cube, new Vector3(-0.6f, 0.08f, 26f), new Vector3(0.12f, 0.16f, 52f), new Color(141, 147, 168, 255));
            Box(cube, new Vector3(0.6f, 0.08f, 26f), new Vector3(0.12f, 0.16f, 52f), new Color(141, 147, 168, 255));
            for (int i = 0; i < 35; i++) Box(cube, new Vector3(0f, 0.03f, 1f + i * 1.5f), new Vector3(1.8f, 0.06f, 0.35f), new Color(122, 82, 52, 255));
            for (int i = 0; i < 24; i++)
            {
                float x = (i % 2 == 0 ? -1f : 1f) * (5f + i % 5 * 2.3f), z = 6f + i * 2.4f;
                Box(cylinder, new Vector3(x, 0.8f, z), new Vector3(0.4f, 1.6f, 0.4f), new Color(122, 82, 52, 255));
                Box(cone, new Vector3(x, 2.2f, z), new Vector3(2.2f, 2.8f, 2.2f), new Color(63, 158, 77, 255));
                Box(sphere, new Vector3(-x * 0.8f, 0.3f, z + 1f), new Vector3(1.4f, 0.7f, 1.1f), new Color(80, 90, 110, 255));
                Shadow(new Vector3(x, 0.02f, z), 1.2f);
            }
            Figure(cube, sphere, cylinder, new Vector3(-0.9f, 0f, 0.5f), 0f, new Color(40, 70, 160, 255));
            for (int e = 0; e < enemies; e++)
            {
                var at = new Vector3(-3f + e % 8 * 0.9f, 0f, 20f + e / 8 * 1.4f - t * 0.3f % 10f);
                Figure(cube, sphere, cylinder, at, MathF.Sin(t * 6f + e) * 25f, new Color(110, 110, 120, 255));
            }
            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(175, 35, 190, 50), 0.3f, 8, new Color(22, 40, 80, 220));
            Raylib.DrawTextEx(font, "LEVEL 1", new Vector2(212, 44), 30, 0, Color.White);
            Raylib.DrawTextEx(font, "ELEMENTAL", new Vector2(75, 130), 66, 0, new Color(255, 197, 49, 255));
            Raylib.DrawTextEx(font, "RAILS", new Vector2(175, 205), 66, 0, Color.White);
            for (int i = 0; i < 5; i++) Raylib.DrawCircle(160 + i * 55, 310, 16, new Color(255, 120 + i * 25, 60, 255));
            Raylib.DrawTextEx(font, "TAP TO START", new Vector2(100, 790), 44, 0, Color.White);
            Raylib.EndDrawing();
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw: fps {frames / seconds:F1} over {frames} frames, {enemies} enemies"));
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Box(Model model, Vector3 at, Vector3 size, Color color) => Raylib.DrawModelEx(model, at, Vector3.UnitY, 0f, size, color);

    /// <summary>A figure of a body, a head, four legs and a few details, as an enemy of the game is built.</summary>
    private static void Figure(Model cube, Model sphere, Model cylinder, Vector3 at, float swing, Color color)
    {
        Box(sphere, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 0.6f, 1.1f), color);
        Box(sphere, at + new Vector3(0f, 1.2f, 0.6f), new Vector3(0.45f, 0.45f, 0.5f), color);
        for (int leg = 0; leg < 4; leg++)
        {
            float x = leg % 2 == 0 ? -0.22f : 0.22f, z = leg < 2 ? 0.35f : -0.35f;
            Raylib.DrawModelEx(cylinder, at + new Vector3(x, 0.6f, z), Vector3.UnitX, leg % 2 == 0 ? swing : -swing, new Vector3(0.14f, -0.6f, 0.14f), color);
        }
        for (int d = 0; d < 12; d++) Box(cube, at + new Vector3(-0.3f + d % 4 * 0.2f, 1.4f + d / 4 * 0.08f, 0.55f), new Vector3(0.08f, 0.08f, 0.08f), Color.DarkGray);
        Shadow(at + new Vector3(0f, 0.02f, 0f), 0.8f);
    }

    private static void Shadow(Vector3 at, float radius) =>
        Raylib.DrawCylinder(at, radius, radius, 0.01f, 16, new Color(10, 20, 25, 90));

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
