/*
 * Flattens a controller asset into arrays that refer to each other by index. Build numbers the
 * states and parameters first, because the states' Next links and the transitions are then
 * resolved through those numbers. While the states are built they also fill one common list of
 * child paths, so it is complete only after the last state. The result is shared between
 * controllers, so values that change during play must be kept elsewhere.
 */
namespace ElementalRails.Engine.Animation;

/// <summary>
/// The play-time form of a checked controller asset, shared by every controller that uses it:
/// names become indexes so a frame looks nothing up by string.
/// </summary>
internal sealed class CompiledController
{
    private CompiledController(string name, CompiledState[] states, Dictionary<string, int> stateIndex,
        Dictionary<string, int> parameterIndex, bool[] defaults, CompiledTransition[] transitions, string[] paths,
        int defaultState, float defaultBlend)
    {
        Name = name;
        States = states;
        StateIndex = stateIndex;
        ParameterIndex = parameterIndex;
        Defaults = defaults;
        Transitions = transitions;
        Paths = paths;
        DefaultState = defaultState;
        DefaultBlend = defaultBlend;
    }

    public string Name { get; }

    /// <summary>
    /// In asset order; StateIndex, DefaultState, the transitions and the Next links all hold
    /// positions in this array, so it must not be reordered.
    /// </summary>
    public CompiledState[] States { get; }

    public Dictionary<string, int> StateIndex { get; }

    public Dictionary<string, int> ParameterIndex { get; }

    /// <summary>
    /// Start values by the numbers in ParameterIndex. Writing here would change the start values
    /// for every controller that shares this form.
    /// </summary>
    public bool[] Defaults { get; }

    /// <summary>
    /// Kept in asset order, which decides the winner when several transitions hold at once.
    /// </summary>
    public CompiledTransition[] Transitions { get; }

    /// <summary>Every child path any state keys, once each; a controller binds one transform per entry.</summary>
    public string[] Paths { get; }

    public int DefaultState { get; }

    public float DefaultBlend { get; }

    /// <summary>Builds from an asset that passed the structural checks; unknown behaviour types go to <paramref name="report"/> and are left out.</summary>
    public static CompiledController Build(AnimationControllerAsset asset, Action<string> report)
    {
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < asset.States.Count; i++) stateIndex[asset.States[i].Name] = i;
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var defaults = new bool[asset.Parameters.Count];
        foreach (var (name, value) in asset.Parameters)
        {
            // The count before the insert is the next free number: the first parameter gets 0, the
            // second 1. The right side below is also evaluated before the entry is added, so both
            // lines use the same number.
            defaults[parameterIndex.Count] = value;
            parameterIndex[name] = parameterIndex.Count;
        }
        var paths = new List<string>();
        var states = new CompiledState[asset.States.Count];
        for (int i = 0; i < states.Length; i++) states[i] = BuildState(i, asset.States[i], stateIndex, paths, report);
        var transitions = new CompiledTransition[asset.Transitions.Count];
        for (int i = 0; i < transitions.Length; i++) transitions[i] = BuildTransition(asset, asset.Transitions[i], stateIndex, parameterIndex);
        // The lookup throws for a name that is no state, as do those for Next, To, From and the
        // conditions; hence the asset must pass the structural checks first.
        return new CompiledController(asset.Name, states, stateIndex, parameterIndex, defaults, transitions, paths.ToArray(),
            stateIndex[asset.DefaultState], asset.DefaultBlend);
    }

    private static CompiledTransition BuildTransition(AnimationControllerAsset asset, AnimationTransition tr,
        Dictionary<string, int> stateIndex, Dictionary<string, int> parameterIndex)
    {
        // Two parallel arrays: the parameter numbered parameters[c] must have the value values[c].
        // Without conditions both are empty.
        var parameters = new int[tr.Conditions.Count];
        var values = new bool[tr.Conditions.Count];
        int c = 0;
        foreach (var (name, value) in tr.Conditions)
        {
            parameters[c] = parameterIndex[name];
            values[c++] = value;
        }
        // -1 stands for any state, since real indexes start at 0.
        int from = tr.From == AnimationControllerAsset.AnyState ? -1 : stateIndex[tr.From];
        // Only a missing Blend takes the asset's default; an explicit 0 is kept.
        return new CompiledTransition(from, stateIndex[tr.To], parameters, values, tr.WaitForEnd, tr.Blend ?? asset.DefaultBlend);
    }

    private static CompiledState BuildState(int index, AnimationState state, Dictionary<string, int> stateIndex, List<string> paths, Action<string> report)
    {
        var tracks = new CompiledTrack[state.Clip.Count];
        for (int t = 0; t < tracks.Length; t++)
        {
            var track = state.Clip[t];
            string path = track.Path ?? "";
            // Paths are numbered across all states: if one state keys "body" and "body/legFL" as 0
            // and 1, a later state that keys "body/legFL" gets 1 again and adds nothing.
            int binding = paths.IndexOf(path);
            if (binding < 0)
            {
                binding = paths.Count;
                paths.Add(path);
            }
            // A key may set only some of position, rotation and scale, so each gets its own
            // channel from the same keys.
            tracks[t] = new CompiledTrack(binding, KeyChannel.From(track.Keys, k => k.Position),
                KeyChannel.From(track.Keys, k => k.Rotation), KeyChannel.From(track.Keys, k => k.Scale));
        }
        var behaviours = new List<Type>();
        for (int k = 0; k < state.Behaviours.Count; k++)
        {
            var type = StateBehaviourTypes.Resolve(state.Behaviours[k]);
            if (type is null)
                report($"States[{index}] \"{state.Name}\".Behaviours[{k}]: no state behaviour type \"{state.Behaviours[k]}\"; the state runs without it");
            else
                behaviours.Add(type);
        }
        // -1 means that no state follows.
        int next = string.IsNullOrEmpty(state.Next) ? -1 : stateIndex[state.Next];
        return new CompiledState(state.Name, state.Length, state.Loop, next, tracks, behaviours.ToArray());
    }
}
