using System.Globalization;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Tests.Input;

/// <summary>Logs the finger whenever it changes, with the frame it changed in: what a replay must reproduce.</summary>
internal sealed class PointerProbe : Component, IUpdatable
{
    private bool _down;
    private System.Numerics.Vector2 _at;

    public void OnUpdate()
    {
        var p = World.Pointer;
        if (p.IsDown == _down && p.Position == _at) return;
        _down = p.IsDown;
        _at = p.Position;
        World.Log.Write(string.Create(CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} {(_down ? "down" : "up")} {_at.X},{_at.Y}"));
    }
}
