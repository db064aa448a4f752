using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Support;

/// <summary>
/// A finger that aims the way a practised person does, no better: it presses the aiming panel and then,
/// every frame, drags by what separates the target (projected through the live camera, as the player
/// sees it) from the middle of the view. It needs <see cref="ReactionTime"/> to answer a new target, and
/// its drag never moves faster than <see cref="DragSpeed"/> screen widths a second, the same limits the
/// player bot plays under. It only ever moves the pointer; the game turns the drag into angles.
/// </summary>
internal sealed class Aimer(HeadlessHost host, float reactionTime = 0.25f, float dragSpeed = 1.1f)
{
    /// <summary>Share of the remaining error closed each frame; under 1 so the one-frame lag never overshoots.</summary>
    private const float Gain = 0.5f;

    /// <summary>How far the first swing takes the aim off the target, in screen widths; each swing that did not help goes further.</summary>
    private const float SwingWidth = 0.2f;

    private const float WidestSwing = 0.5f;

    public float ReactionTime => reactionTime;


    public float DragSpeed => dragSpeed;

    /// <summary>The finger is on the glass (whether or not the game took the press).</summary>
    public bool Down { get; private set; }

    private World World => host.World;

    private float Width => World.Pointer.ScreenWidth;

    private float Height => World.Pointer.ScreenHeight;

    public void Press()
    {
        host.Press(Width / 2f, Height / 2f);
        Down = true;
        host.Step();
    }

    public void Release()
    {
        host.Release(World.Pointer.Position.X, World.Pointer.Position.Y);
        Down = false;
        host.Step();
    }

    /// <summary>
    /// Keeps the view on <paramref name="target"/> until <paramref name="done"/> holds, at most
    /// <paramref name="seconds"/>; true when it held. The finger first takes its reaction time to see the
    /// target, then drags toward it. The shoot volume takes up only an enemy that enters it, so when
    /// <paramref name="held"/> stays false for a while the aim swings off the target and back, as a
    /// player's thumb would. A press that the game did not take (the aiming panel ignores touches for a
    /// moment after a capture) is lifted and put down again once the player could notice it.
    /// </summary>
    public bool Track(Transform target, Func<bool> done, float seconds = 15f, Func<bool>? held = null)
    {
        float end = World.Clock.Time + seconds;
        float seeing = World.Clock.Time + reactionTime;
        float ignoredSince = -1f;
        float unheldFor = 0f, swing = 0f, width = 0f;
        int swings = 0;
        while (!done())
        {
            float now = World.Clock.Time;
            if (now >= end) return false;
            if (Down && !GameUI.Instance!._isPlayerHolding)
            {
                if (ignoredSince < 0f) ignoredSince = now;
                else if (now - ignoredSince >= reactionTime)
                {
                    Release();
                    Press();
                    ignoredSince = -1f;
                    continue;
                }
            }
            else ignoredSince = -1f;
            if (now < seeing)
            {
                host.Step();
                continue;
            }
            // The thumb notices the gun is not firing at what it covers after a reaction time, and swings off and back.
            unheldFor = held is null || held() ? 0f : unheldFor + World.Clock.DeltaTime;
            if (unheldFor == 0f) swings = 0;
            if (unheldFor > reactionTime && swing <= 0f)
            {
                width = MathF.Min(SwingWidth * (1 + swings++), WidestSwing);
                swing = 2f * width / dragSpeed;
            }
            float aside = 0f;
            if (swing > 0f)
            {
                swing -= World.Clock.DeltaTime;
                if (swing > width / dragSpeed) aside = width * Width;
                if (swing <= 0f) unheldFor = 0f;
            }
            Nudge(target.Position, aside);
            host.Step();
        }
        return true;
    }

    /// <summary>Where <paramref name="point"/> is on screen right now, in pointer pixels.</summary>
    public Vector2? OnScreen(Vector3 point) => VirtualCamera.WorldToScreen(World, point);

    /// <summary>Drags the view toward <paramref name="point"/>, or <paramref name="aside"/> pixels to the right of it on screen.</summary>
    private void Nudge(Vector3 point, float aside)
    {
        var camera = VirtualCamera.Active(World);
        if (camera is null || OnScreen(point) is not { } at) return;
        at.X += aside;
        float focal = Height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float yaw = MathF.Atan((at.X - Width / 2f) / focal) * 180f / MathF.PI;
        float pitch = MathF.Atan((at.Y - Height / 2f) / focal) * 180f / MathF.PI;
        float unit = Width * GameUI.DragUnitOfScreenWidth;
        var step = new Vector2(yaw, pitch) * (unit * Gain);
        float most = dragSpeed * Width * World.Clock.DeltaTime;
        if (step.Length() > most) step *= most / step.Length();
        var p = World.Pointer.Position + step;
        host.Move(Math.Clamp(p.X, 0f, Width), Math.Clamp(p.Y, 0f, Height));
    }
}
