using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// A state machine of animation states, read from content/assets/&lt;Name&gt;.controller.json: the
/// states with their lengths and clips, boolean parameters, transitions between states on those
/// parameters, and the state a controller starts in. Every <see cref="AnimationController"/> that
/// uses the asset keeps its own parameters, state and time; the asset itself is never changed by play.
/// </summary>
public sealed class AnimationControllerAsset : Asset
{
    /// <summary>The name that stands for "from every state" in <see cref="AnimationTransition.From"/>.</summary>
    public const string AnyState = "Any";

    /// <summary>The state a controller is in when it first plays.</summary>
    public string DefaultState = "";

    /// <summary>Boolean parameters by name, with the value each controller starts with.</summary>
    public Dictionary<string, bool> Parameters = new();

    public List<AnimationState> States = new();

    /// <summary>Checked in file order each frame; the first one that holds fires.</summary>
    public List<AnimationTransition> Transitions = new();

    /// <summary>Seconds of crossfade when a controller switches state, unless a transition sets its own.</summary>
    public float DefaultBlend = 0.1f;

    [NotTuning]
    private CompiledController? _compiled;

    [NotTuning]
    private bool _broken;

    /// <summary>Reads an asset from its text (comments and trailing commas allowed); malformed text throws <see cref="FormatException"/>.</summary>
    public static AnimationControllerAsset Parse(string name, string json) => AnimationJson.Parse(name, json);

    public override void Check(ICollection<string> problems)
    {
        ControllerChecker.CheckStructure(this, problems);
        ControllerChecker.CheckBehaviours(this, problems);
    }

    /// <summary>The play-time form, built on first use; null when the asset has structural problems, which go to <paramref name="report"/> the first time.</summary>
    internal CompiledController? Compile(Action<string> report)
    {
        if (_compiled is not null || _broken) return _compiled;
        var problems = new List<string>();
        ControllerChecker.CheckStructure(this, problems);
        if (problems.Count > 0)
        {
            // Reported once for the asset, not once per enemy that uses it.
            _broken = true;
            foreach (var p in problems) report(p);
            return null;
        }
        _compiled = CompiledController.Build(this, report);
        return _compiled;
    }
}
