/*
 * Validates an animation controller asset by adding messages to the caller's collection rather
 * than throwing at the first bad value. CheckStructure begins with the states, because the set of
 * usable names they yield is what the default state, Next links and transitions are looked up in.
 * CheckBehaviours is a separate entry point whose type lookups can load and search assemblies. The
 * limits on lengths and key order match what playback relies on: ControllerPlayback divides by a
 * state's Length, and KeyChannel walks its keys in time order.
 */
using System.Globalization;
using System.Numerics;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// The content rules of a controller asset. Every problem is reported, not just the first, each with
/// the field path a designer can find in the file ("States[2] \"Walk\".Next: no state \"Idel\"").
/// </summary>
internal static class ControllerChecker
{
    /// <summary>
    /// Adds nothing when the rules hold, so success shows as a collection that has not grown.
    /// Behaviour names are tested here only for being blank, not for naming a real type.
    /// </summary>
    public static void CheckStructure(AnimationControllerAsset asset, ICollection<string> problems)
    {
        var stateNames = CheckStates(asset, problems);
        CheckDefaultState(asset, stateNames, problems);
        CheckBlend("DefaultBlend", asset.DefaultBlend, problems);
        foreach (var name in asset.Parameters.Keys)
        {
            if (string.IsNullOrWhiteSpace(name)) problems.Add("Parameters: a parameter needs a name");
        }
        for (int i = 0; i < asset.Transitions.Count; i++) CheckTransition(asset, i, stateNames, problems);
    }

    /// <summary>
    /// The result depends on which assemblies are registered or loadable at the time of the call,
    /// since Resolve searches newly loaded ones before it gives up with null.
    /// </summary>
    public static void CheckBehaviours(AnimationControllerAsset asset, ICollection<string> problems)
    {
        for (int i = 0; i < asset.States.Count; i++)
        {
            var state = asset.States[i];
            for (int k = 0; k < state.Behaviours.Count; k++)
            {
                var typeName = state.Behaviours[k];
                // CheckState reports blank names, so skipping them here avoids listing one mistake
                // twice when both checks run.
                if (string.IsNullOrWhiteSpace(typeName)) continue;
                if (StateBehaviourTypes.Resolve(typeName) is null)
                    problems.Add($"{Label(i, state)}.Behaviours[{k}]: no state behaviour type \"{typeName}\"");
            }
        }
    }

    /// <summary>
    /// Invariant formatting keeps a half second as 0.5 on machines whose culture would write 0,5.
    /// </summary>
    internal static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The index is needed beside the name, which may be blank or shared by two states at this
    /// point.
    /// </summary>
    private static string Label(int index, AnimationState state) => $"States[{index}] \"{state.Name}\"";

    /// <summary>
    /// Returns only names that can be referred to: blank and reserved ones are left out, so a
    /// reference to such a state is reported as well.
    /// </summary>
    private static HashSet<string> CheckStates(AnimationControllerAsset asset, ICollection<string> problems)
    {
        // Ordinal comparison is case-sensitive: "walk" and "Walk" are two states, and a reference
        // must match exactly.
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (asset.States.Count == 0) problems.Add("States: a controller needs at least one state");
        for (int i = 0; i < asset.States.Count; i++)
        {
            var state = asset.States[i];
            if (string.IsNullOrWhiteSpace(state.Name))
                problems.Add($"States[{i}].Name: a state needs a name");
            else if (state.Name == AnimationControllerAsset.AnyState)
                problems.Add($"States[{i}].Name: \"{AnimationControllerAsset.AnyState}\" is kept for transitions from every state");
            else if (!names.Add(state.Name))
                problems.Add($"States[{i}].Name: \"{state.Name}\" is the name of an earlier state too");
        }
        // Needs a second loop, because Next may name a state further down the list and the set
        // must be complete before it is searched.
        for (int i = 0; i < asset.States.Count; i++) CheckState(i, asset.States[i], names, problems);
        return names;
    }

    private static void CheckState(int index, AnimationState state, HashSet<string> stateNames, ICollection<string> problems)
    {
        string label = Label(index, state);
        // The IsFinite test catches NaN, for which "<= 0" is false.
        if (!float.IsFinite(state.Length) || state.Length <= 0f)
            problems.Add($"{label}.Length: must be above 0 seconds, got {Num(state.Length)}");
        // An empty Next is valid and means nothing follows; on a looping state a known Next is
        // reported because TryHandOver returns early for loops.
        if (!string.IsNullOrEmpty(state.Next))
        {
            if (!stateNames.Contains(state.Next))
                problems.Add($"{label}.Next: no state \"{state.Next}\"");
            else if (state.Loop)
                problems.Add($"{label}.Next: a looping state never ends, so \"{state.Next}\" would never follow it");
        }
        for (int k = 0; k < state.Behaviours.Count; k++)
        {
            if (string.IsNullOrWhiteSpace(state.Behaviours[k])) problems.Add($"{label}.Behaviours[{k}]: empty type name");
        }
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < state.Clip.Count; t++)
        {
            var track = state.Clip[t];
            string trackLabel = $"{label}.Clip[{t}]";
            CheckPath(trackLabel, track.Path ?? "", paths, problems);
            CheckKeys(trackLabel, track, state.Length, problems);
        }
    }

    /// <summary>
    /// An empty path is allowed, once per state, and a null one counts as the same path.
    /// </summary>
    private static void CheckPath(string trackLabel, string path, HashSet<string> paths, ICollection<string> problems)
    {
        if (!paths.Add(path))
            problems.Add($"{trackLabel}.Path: \"{path}\" has another track in this state; key all its parts in one track");
        // Splitting "Body//Arm" gives "Body", "", "Arm", so doubled, leading and trailing slashes
        // are caught. The length test is needed because splitting an empty path also gives one
        // empty piece.
        if (path.Length > 0 && Array.IndexOf(path.Split('/'), "") >= 0)
            problems.Add($"{trackLabel}.Path: \"{path}\" has an empty child name");
    }

    private static void CheckKeys(string trackLabel, AnimationTrack track, float length, ICollection<string> problems)
    {
        if (track.Keys.Count == 0) problems.Add($"{trackLabel}.Keys: a track needs at least one key");
        // Holds the latest accepted time. With times 0, 0.5, 0.3, 0.4 in a state of length 1, both
        // 0.3 and 0.4 are reported against 0.5, while an out-of-range time leaves the mark alone
        // and does not condemn the keys after it.
        float previous = 0f;
        for (int k = 0; k < track.Keys.Count; k++)
        {
            var key = track.Keys[k];
            string keyLabel = $"{trackLabel}.Keys[{k}]";
            if (!float.IsFinite(key.Time) || key.Time < 0f || key.Time > length)
                problems.Add($"{keyLabel}.Time: must be between 0 and the state's Length {Num(length)}, got {Num(key.Time)}");
            else if (key.Time < previous)
                problems.Add($"{keyLabel}.Time: {Num(key.Time)} comes before the previous key's {Num(previous)}");
            else
                previous = key.Time;
            if (key.Position is null && key.Rotation is null && key.Scale is null)
                problems.Add($"{keyLabel}: sets none of Position, Rotation, Scale");
            CheckVector(keyLabel + ".Position", key.Position, problems);
            CheckVector(keyLabel + ".Rotation", key.Rotation, problems);
            CheckVector(keyLabel + ".Scale", key.Scale, problems);
        }
    }

    /// <summary>
    /// Null passes, because a key may leave out parts it does not set.
    /// </summary>
    private static void CheckVector(string label, Vector3? value, ICollection<string> problems)
    {
        if (value is { } v && !(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
            problems.Add($"{label}: every component must be a finite number");
    }

    private static void CheckDefaultState(AnimationControllerAsset asset, HashSet<string> stateNames, ICollection<string> problems)
    {
        if (string.IsNullOrEmpty(asset.DefaultState))
            problems.Add("DefaultState: missing; name the state a controller starts in");
        else if (!stateNames.Contains(asset.DefaultState))
            problems.Add($"DefaultState: no state \"{asset.DefaultState}\"");
    }

    /// <summary>
    /// Zero is valid and switches without a fade.
    /// </summary>
    private static void CheckBlend(string label, float seconds, ICollection<string> problems)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) problems.Add($"{label}: must be 0 seconds or more, got {Num(seconds)}");
    }

    private static void CheckTransition(AnimationControllerAsset asset, int index, HashSet<string> stateNames, ICollection<string> problems)
    {
        var tr = asset.Transitions[index];
        string label = $"Transitions[{index}]";
        bool fromAny = tr.From == AnimationControllerAsset.AnyState;
        if (string.IsNullOrEmpty(tr.From))
            problems.Add($"{label}.From: missing; name a state or \"{AnimationControllerAsset.AnyState}\"");
        else if (!fromAny && !stateNames.Contains(tr.From))
            problems.Add($"{label}.From: no state \"{tr.From}\"");
        if (string.IsNullOrEmpty(tr.To))
            problems.Add($"{label}.To: missing");
        else if (!stateNames.Contains(tr.To))
            problems.Add($"{label}.To: no state \"{tr.To}\"");
        foreach (var parameter in tr.Conditions.Keys)
        {
            if (!asset.Parameters.ContainsKey(parameter)) problems.Add($"{label}.Conditions: no parameter \"{parameter}\"");
        }
        if (tr.Blend is { } blend) CheckBlend(label + ".Blend", blend, problems);
        // The remaining rules concern transitions that can fire in any frame; waiting for the
        // state's end already holds the others back.
        if (tr.WaitForEnd) return;
        // An empty condition list makes CompiledTransition.Holds true in each frame.
        if (tr.Conditions.Count == 0 && fromAny)
            problems.Add($"{label}: with no conditions and no WaitForEnd it takes over from every state at once");
        else if (tr.Conditions.Count == 0)
            problems.Add($"{label}: with no conditions and no WaitForEnd it fires at once, so \"{tr.From}\" is never seen");
        else if (tr.From == tr.To)
            problems.Add($"{label}: \"{tr.To}\" to itself without WaitForEnd restarts it every frame while the conditions hold");
    }
}
