using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The hero's body follows his aim: the model turns (about the vertical only, within a limit) toward where
/// the aiming view looks, so the gun points at what the player aims at, and while the gun sucks the suction
/// cone points at the enemy being sucked in (and follows it into the gun). The rules never read any of it:
/// the view, the target volumes and the suction decision stay where they are; only the model and the effect
/// turn, and bullets still home on their target from the muzzle wherever it is drawn.
/// </summary>
public sealed class HeroAimPose : Component, IUpdatable, IValidatesContent
{
    internal Player? _player;

    /// <summary>The hero's model, under his object; its rotation is his own (the animations key its position only).</summary>
    internal Transform? _model;

    /// <summary>How far the body turns either way, in degrees.</summary>
    internal float _maxTurn = 55f;

    /// <summary>Share of the remaining turn taken per second; high enough to keep up with a drag, low enough not to snap.</summary>
    internal float _turnRate = 12f;

    [NotTuning]
    internal float _yaw;

    public void OnUpdate()
    {
        if (_player is not { _camera: { } camera }) return;
        float dt = World.Clock.DeltaTime;
        if (_model is not null)
        {
            var local = Vector3.Transform(camera.Forward, Quaternion.Inverse(Transform.Rotation));
            float want = Math.Clamp(MathF.Atan2(local.X, local.Z) * (180f / MathF.PI), -_maxTurn, _maxTurn);
            _yaw += (want - _yaw) * (1f - MathF.Exp(-_turnRate * dt));
            _model.LocalEulerAngles = new Vector3(0f, _yaw, 0f);
        }
        if (_player._blowFX is { ActiveInHierarchy: true } suction)
        {
            var target = _player._lastTarget is { SceneObject.ActiveInHierarchy: true } sucked
                ? sucked.Position
                : camera.Position + camera.Forward * 20f;
            suction.Transform.LookAt(target);
        }
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_player is null) problems.Add("HeroAimPose._player is not set");
        if (_model is null) problems.Add("HeroAimPose._model is not set");
    }
}
