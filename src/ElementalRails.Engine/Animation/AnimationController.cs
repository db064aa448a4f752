using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// Plays a controller asset on its object: keeps its own boolean parameters, current state and time,
/// moves between states by the asset's transitions and the Next of states that end, tells the states'
/// behaviours when they are entered and left, and writes the states' clips onto the object's parts.
/// It is stepped once a frame, after the frame tasks, while it is enabled on an active object; a
/// switched-off controller neither advances nor writes, so physics or code may pose the parts instead.
/// </summary>
public sealed class AnimationController : Component, IValidatesContent
{
    /// <summary>The asset this controller plays.</summary>
    public AnimationControllerAsset? Controller;

    /// <summary>Playback speed: 1 is as authored, 2 twice as fast, 0 holds the pose; below 0 counts as 0.</summary>
    public float Speed = 1f;

    [NotTuning]
    private ControllerPlayback? _playback;

    [NotTuning]
    private HashSet<string>? _reported;

    /// <summary>The state playing now; empty when there is no usable asset.</summary>
    public string CurrentState => Playback()?.CurrentState.Name ?? "";

    /// <summary>Whole plays of the current state plus the fraction of the current play (0 at its start, 1 at the end of a state that does not loop).</summary>
    public float NormalizedTime => Playback()?.NormalizedTime ?? 0f;

    internal int SystemIndex { get; set; } = -1;

    public bool IsInState(string state) => CurrentState == state;

    public bool HasState(string state) => Playback()?.Compiled.StateIndex.ContainsKey(state) ?? false;

    public bool HasParameter(string parameter) => Playback()?.Compiled.ParameterIndex.ContainsKey(parameter) ?? false;

    public void SetBool(string parameter, bool value)
    {
        var playback = Playback(reportMissing: true);
        if (playback is null) return;
        if (playback.Compiled.ParameterIndex.TryGetValue(parameter, out int index)) playback.Values[index] = value;
        else ReportOnce($"has no parameter \"{parameter}\"");
    }

    public bool GetBool(string parameter)
    {
        var playback = Playback(reportMissing: true);
        if (playback is null) return false;
        if (playback.Compiled.ParameterIndex.TryGetValue(parameter, out int index)) return playback.Values[index];
        ReportOnce($"has no parameter \"{parameter}\"");
        return false;
    }

    /// <summary>
    /// Plays <paramref name="state"/>. Without a time, a different state starts from its beginning and
    /// the current state keeps playing untouched; with a normalised time (0 is the start) the state
    /// starts over from there even when it is already playing. The switch shows at once in
    /// <see cref="CurrentState"/>; the exit and enter calls come in the next animation step.
    /// </summary>
    public void Play(string state, float normalizedTime = float.NaN)
    {
        var playback = Playback(reportMissing: true);
        if (playback is null) return;
        if (!playback.Compiled.StateIndex.TryGetValue(state, out int index))
        {
            ReportOnce($"has no state \"{state}\"");
            return;
        }
        if (float.IsNaN(normalizedTime))
        {
            if (index == playback.Current) return;
            normalizedTime = 0f;
        }
        playback.SwitchTo(index, normalizedTime, playback.Compiled.DefaultBlend);
    }

    /// <summary>This controller's instance of a behaviour type, from whichever state has one first; null if none.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        var playback = Playback();
        if (playback is null) return null;
        foreach (var state in playback.Behaviours)
        {
            foreach (var behaviour in state)
            {
                if (behaviour is T found) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Every track path of the asset must name a part under this object: one that does not would only
    /// show up in a run's log ("has no child ... to animate") while the part stands still.
    /// </summary>
    public void ValidateContent(ICollection<string> problems)
    {
        // The asset's own faults are reported with the asset.
        var compiled = Controller?.Compile(static _ => { });
        if (compiled is null) return;
        foreach (var path in compiled.Paths)
        {
            if (path.Length > 0 && ChildPath.Find(Transform, path) is null)
                problems.Add($"the controller \"{Controller!.Name}\" animates \"{path}\", but '{SceneObject.Name}' has no such child");
        }
    }

    protected internal override void OnEnabled()
    {
        World.Animation.Register(this);
        // Binding now puts a broken asset's problems in the log when the object appears, not at first use.
        Playback();
    }

    protected internal override void OnDisabled() => World.Animation.Unregister(this);

    /// <summary>Binds the asset at load, so a panel or a copy that appears later does not bind in the frame it shows.</summary>
    internal override void PrepareInWorld() => Playback();

    internal void StepAnimation(float deltaTime) => Playback()?.Step(deltaTime, Speed);

    /// <summary>Writes a line about this controller: <c>Animation controller "Wolf" on 'wolf1' ...</c>.</summary>
    internal void Report(string what)
    {
        string asset = Controller is null ? "" : $" \"{Controller.Name}\"";
        SceneObject.World?.Log.Write($"Animation controller{asset} on '{SceneObject.Name}' {what}");
    }

    private void ReportOnce(string what)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        // One line per mistake is enough to find it; code that repeats it every frame should not flood the log.
        if (_reported.Add(what)) Report(what);
    }

    /// <summary>The run of the current asset, bound on first use and again when the asset is swapped; null without a usable asset.</summary>
    /// <remarks>Code may add a controller and give it an asset a moment later, so only calls that need one report its absence.</remarks>
    private ControllerPlayback? Playback(bool reportMissing = false)
    {
        var asset = Controller;
        if (_playback is not null && _playback.Asset == asset) return _playback;
        _playback = null;
        if (SceneObject.World is null) return null;
        if (asset is null)
        {
            if (reportMissing) ReportOnce("has no controller asset");
            return null;
        }
        var compiled = asset.Compile(problem => Report("asset problem: " + problem));
        if (compiled is not null) _playback = new ControllerPlayback(this, asset, compiled);
        return _playback;
    }
}
