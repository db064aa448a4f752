using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// <c>--wave N</c>: the first level the run opens (the first scene with a level run in it) starts at its wave
/// zone N, and so does every later load of that same level: a retry after a loss, a reload of its content
/// with <c>--watch</c>. Other levels, reached by a win, play from their start. The jump is made once the
/// scene has run its first frame, so every part of it has started as in play.
/// </summary>
public sealed class WaveStart
{
    private readonly World _world;
    private readonly int _wave;
    private string? _level;
    private bool _pending;
    private int _loadedAt;

    public WaveStart(World world, int wave)
    {
        _world = world;
        _wave = wave;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        // The first scene was loaded before the session began.
        if (world.Scenes.ActiveSceneName.Length > 0) OnSceneLoaded(world.Scenes.ActiveSceneName);
    }

    /// <summary>The level the wave applies to, once the run has opened one.</summary>
    public string? Level => _level;

    /// <summary>Called before each frame; makes the jump before the second frame of the scene.</summary>
    public void BeforeStep()
    {
        if (!_pending || _world.Clock.FrameCount <= _loadedAt) return;
        _pending = false;
        // The start scene holds no level run: wait for the level it opens.
        if (GameController.Instance is not { Exists: true } level) return;
        var scene = _world.Scenes.ActiveSceneName;
        _level ??= scene;
        _world.Log.Write(level.StartAtWave(_wave) is { } problem
            ? string.Create(CultureInfo.InvariantCulture, $"--wave {_wave}: {scene} starts from its start, since {problem}")
            : _wave == 1
                ? $"--wave 1: {scene} starts at its first wave"
                : string.Create(CultureInfo.InvariantCulture, $"--wave {_wave}: {scene} starts at wave {_wave}, the waves before it counted as cleared"));
    }

    private void OnSceneLoaded(string scene)
    {
        if (_level is not null && _level != scene) return;
        _pending = true;
        _loadedAt = _world.Clock.FrameCount;
    }
}
