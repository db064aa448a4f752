using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Services;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Support;

/// <summary>
/// A finger that aims: it presses the aiming panel and then, every frame, drags by what separates the
/// target (projected through the live camera, as a player sees it) from the middle of the view. It
/// only ever moves the pointer; the game turns the drag into angles, one degree per drag unit.
/// </summary>
internal sealed class Aimer(HeadlessHost host)
{
    /// <summary>Share of the remaining error closed each frame; under 1 so the one-frame lag never overshoots.</summary>
    private const float Gain = 0.5f;

    private World World => host.World;

    private float Width => World.Pointer.ScreenWidth;

    private float Height => World.Pointer.ScreenHeight;

    public void Press()
    {
        host.Press(Width / 2f, Height / 2f);
        host.Step();
    }

    public void Release()
    {
        host.Release(World.Pointer.Position.X, World.Pointer.Position.Y);
        host.Step();
    }

    /// <summary>
    /// Keeps the view on <paramref name="target"/> until <paramref name="done"/> holds, at most
    /// <paramref name="seconds"/>; true when it held. The shoot volume takes up only an enemy that enters it,
    /// so when <paramref name="held"/> stays false for a while the aim swings off the target and back, as a
    /// player's thumb would.
    /// </summary>
    public bool Track(Transform target, Func<bool> done, float seconds = 15f, Func<bool>? held = null)
    {
        float end = World.Clock.Time + seconds;
        int unheld = 0, away = 0;
        while (!done())
        {
            if (World.Clock.Time >= end) return false;
            unheld = held is null || held() ? 0 : unheld + 1;
            if (unheld > 15 && away == 0) away = 14;
            var aimAt = target.Position;
            if (away > 0)
            {
                away--;
                aimAt += new Vector3(away > 7 ? 3f : 0f, 0f, 0f);
                if (away == 0) unheld = 0;
            }
            Nudge(aimAt);
            host.Step();
        }
        return true;
    }

    /// <summary>Where <paramref name="point"/> is on screen right now, in pointer pixels.</summary>
    public Vector2? OnScreen(Vector3 point) => VirtualCamera.WorldToScreen(World, point);

    private void Nudge(Vector3 point)
    {
        var camera = VirtualCamera.Active(World);
        if (camera is null || OnScreen(point) is not { } at) return;
        float focal = Height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float yaw = MathF.Atan((at.X - Width / 2f) / focal) * 180f / MathF.PI;
        float pitch = MathF.Atan((at.Y - Height / 2f) / focal) * 180f / MathF.PI;
        float unit = Width * GameUI.DragUnitOfScreenWidth;
        var p = World.Pointer.Position + new Vector2(yaw, pitch) * (unit * Gain);
        host.Move(Math.Clamp(p.X, 0f, Width), Math.Clamp(p.Y, 0f, Height));
    }
}
