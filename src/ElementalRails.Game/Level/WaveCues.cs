using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.Level;

/// <summary>
/// The sounds of the waves, heard from outside the level run: a call when the current wave's enemies
/// wake, and a fanfare the moment the level run clears the wave (the hero walks on a second later). It only
/// watches the level run and its enemies, so the level's rules know nothing of sound.
/// </summary>
public sealed class WaveCues : Component, IUpdatable
{
    internal AudioSource? _waveStart;

    internal AudioSource? _waveCleared;

    [NotTuning]
    private int _startedWave = -1;

    [NotTuning]
    private int _clearedWave = -1;

    public void OnUpdate()
    {
        if (GameController.Instance is not { Exists: true } level) return;
        int n = level._currentWaveNumber;
        if (n < 0 || n >= level._wavesCount || n >= level._enemyWavesCount.Length) return;
        if (_startedWave < n && Awake(level.WaveList(n)))
        {
            _startedWave = n;
            _waveStart?.Play();
        }
        if (_startedWave == n && _clearedWave < n && level.IsWaveCleared(n))
        {
            _clearedWave = n;
            _waveCleared?.Play();
        }
    }

    private static bool Awake(Transform[] wave)
    {
        foreach (var entry in wave)
        {
            if (entry?.SceneObject.GetComponent<Enemy>() is { WokenAt: > 0 }) return true;
        }
        return false;
    }
}
