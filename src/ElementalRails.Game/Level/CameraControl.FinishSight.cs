using System.Numerics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Level;

/// <summary>
/// The finish move's sight lines, for the scenery scatter to keep clear: from where the hero stops at the
/// finish to every place the "FinishCamera" clip carries the rig's camera through, so no tree or rock the
/// level strews about hides him while the camera swings round him at the win.
/// </summary>
public sealed partial class CameraControl : ISceneryClearance
{
    /// <summary>Sight lines added between two keys of the move, so a long step between keys leaves no gap.</summary>
    private const int LinesBetweenKeys = 2;

    public void AddClearLines(SplinePath path, List<ClearLine> lines)
    {
        if (GameController.Instance?.FinishStop(path) is not { } stop || FinishKeys() is not { } keys) return;
        var hero = path.OffsetAt(stop, Vector3.Zero, out _, out var heading);
        var facing = EulerMath.LookRotation(heading, Vector3.UnitY);
        // The rig rides on the hero; its camera's keys are in the rig's own space.
        var rig = Transform;
        for (int k = 0; k < keys.Count; k++)
        {
            if (keys[k].Position is not { } at) continue;
            var next = k + 1 < keys.Count ? keys[k + 1].Position : null;
            int steps = next is null ? 1 : LinesBetweenKeys + 1;
            for (int i = 0; i < steps; i++)
            {
                var local = next is { } to ? Vector3.Lerp(at, to, i / (float)steps) : at;
                var onRig = rig.LocalPosition + Vector3.Transform(local * rig.LocalScale, rig.LocalRotation);
                lines.Add(new ClearLine(hero, hero + Vector3.Transform(onRig, facing)));
            }
        }
    }

    /// <summary>The keys of the finish move's camera: the first track of the "FinishCamera" state that moves something.</summary>
    private List<AnimationKey>? FinishKeys()
    {
        if (_cameraSwitchAnimator?.Controller is not { } controller) return null;
        foreach (var state in controller.States)
        {
            if (state.Name != nameof(CameraStates.FinishCamera)) continue;
            foreach (var track in state.Clip)
            {
                if (track.Keys.Exists(static k => k.Position is not null)) return track.Keys;
            }
        }
        return null;
    }
}
