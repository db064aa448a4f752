using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Enemies;

/// <summary>
/// What is left of an animal after its death: it lies where it fell and shrinks away 4 s later, or as soon
/// as its wave is over and the hero walks on, whichever comes first, so no body of a cleared wave is left
/// lying in the field the next wave comes through.
/// </summary>
public sealed partial class Enemy
{
    /// <summary>The wave the animal died in; -1 while it lives, and once its body has been cleared away.</summary>
    [NotTuning]
    private int _corpseWave = -1;

    [NotTuning]
    private float _diedAt;

    [NotTuning]
    private TaskHandle _corpseShrink;

    [NotTuning]
    private TaskHandle _corpseOff;

    /// <summary>The rule's end of a body: shrunk from 4 s on, switched off at 5 s.</summary>
    private void LeaveCorpse()
    {
        _diedAt = World.Clock.Time;
        _corpseWave = GameController.Instance?._currentWaveNumber ?? -1;
        if (_model is not null) _corpseShrink = StartTask(LerpFunctions.LocalScaleWithDelay(ModelShrinkDelay, _model, Vector3.Zero, ModelShrinkTime));
        _corpseOff = StartTask(LerpFunctions.Deactivate(SceneObject, DeactivateAfterDeath));
    }

    /// <summary>Once the level has moved past the body's wave, a body not yet shrinking goes now.</summary>
    private void ClearCorpseAfterItsWave()
    {
        if (GameController.Instance is not { } level || level._currentWaveNumber <= _corpseWave) return;
        _corpseWave = -1;
        if (World.Clock.Time - _diedAt >= ModelShrinkDelay) return;
        StopTask(_corpseShrink);
        StopTask(_corpseOff);
        if (_model is not null) _corpseShrink = StartTask(LerpFunctions.LocalScale(_model, Vector3.Zero, ModelShrinkTime));
        _corpseOff = StartTask(LerpFunctions.Deactivate(SceneObject, ModelShrinkTime));
    }
}
