namespace ElementalRails.Engine.Animation;

/// <summary>
/// One controller's run of its asset: parameter values, the current state and its time, the
/// behaviour instances, and the pose writer. A frame goes: pending enter and exit calls, time
/// advance, the first transition that holds (else the hand-over of an ended state to its Next),
/// the calls that switch caused, then the pose.
/// </summary>
internal sealed class ControllerPlayback
{
    // Behaviours that keep playing states from their enter and exit calls could bounce forever.
    private const int MaxSwitchesPerFrame = 8;

    private readonly AnimationController _owner;
    private readonly bool[] _values;
    private readonly StateBehaviour[][] _behaviours;
    private readonly PoseWriter _pose;
    private int _current;
    private int _entered = -1;
    private bool _enterPending = true;
    private float _time;
    private int _loops;
    private bool _finished;

    public ControllerPlayback(AnimationController owner, AnimationControllerAsset asset, CompiledController compiled)
    {
        _owner = owner;
        Asset = asset;
        Compiled = compiled;
        _values = (bool[])compiled.Defaults.Clone();
        _behaviours = new StateBehaviour[compiled.States.Length][];
        for (int i = 0; i < _behaviours.Length; i++) _behaviours[i] = Instantiate(compiled.States[i].Behaviours);
        _pose = new PoseWriter(owner, compiled.Paths);
        _current = compiled.DefaultState;
    }

    public AnimationControllerAsset Asset { get; }

    public CompiledController Compiled { get; }

    public int Current => _current;

    public CompiledState CurrentState => Compiled.States[_current];

    /// <summary>Whole plays so far plus the fraction of the current one; a state that does not loop stops at 1.</summary>
    public float NormalizedTime => _loops + _time / CurrentState.Length;

    public bool[] Values => _values;

    public StateBehaviour[][] Behaviours => _behaviours;

    /// <summary>Switches at once; the exit and enter calls run at the start of the next animation step.</summary>
    public void SwitchTo(int state, float normalizedTime, float blend)
    {
        _current = state;
        var s = Compiled.States[state];
        float t = normalizedTime > 0f ? normalizedTime : 0f;
        _loops = 0;
        if (s.Loop)
        {
            _loops = (int)MathF.Floor(t);
            t -= _loops;
        }
        else if (t > 1f)
        {
            t = 1f;
        }
        _time = t * s.Length;
        _finished = _loops > 0 || (!s.Loop && t >= 1f);
        _enterPending = true;
        _pose.BeginBlend(blend);
    }

    public void Step(float deltaTime, float speed)
    {
        DeliverEnterExit();
        // A behaviour may switch its own controller off (a ragdoll taking over); from then on it writes nothing.
        if (!_owner.IsActiveAndEnabled) return;
        float scaled = speed > 0f ? deltaTime * speed : 0f;
        float overshoot = Advance(scaled);
        _pose.Advance(scaled);
        if (!TryTransition()) TryHandOver(overshoot);
        DeliverEnterExit();
        if (!_owner.IsActiveAndEnabled) return;
        _pose.Write(CurrentState, _time);
    }

    /// <summary>Moves the state's time on and returns how far a state that does not loop ran past its end.</summary>
    private float Advance(float seconds)
    {
        if (seconds <= 0f) return 0f;
        var state = CurrentState;
        _time += seconds;
        if (_time < state.Length) return 0f;
        _finished = true;
        if (!state.Loop)
        {
            float overshoot = _time - state.Length;
            _time = state.Length;
            return overshoot;
        }
        int wraps = (int)(_time / state.Length);
        _loops += wraps;
        _time -= wraps * state.Length;
        // Float division can leave the time a hair outside the loop.
        if (_time < 0f || _time >= state.Length) _time = 0f;
        return 0f;
    }

    private bool TryTransition()
    {
        var transitions = Compiled.Transitions;
        for (int i = 0; i < transitions.Length; i++)
        {
            var tr = transitions[i];
            if (tr.From < 0 ? tr.To == _current : tr.From != _current) continue;
            if (tr.WaitForEnd && !_finished) continue;
            if (!tr.Holds(_values)) continue;
            SwitchTo(tr.To, 0f, tr.Blend);
            return true;
        }
        return false;
    }

    private void TryHandOver(float overshoot)
    {
        var state = CurrentState;
        if (state.Loop || state.Next < 0 || _time < state.Length) return;
        SwitchTo(state.Next, 0f, Compiled.DefaultBlend);
        // The time the frame ran past the end belongs to the state that follows.
        Advance(overshoot);
    }

    private void DeliverEnterExit()
    {
        for (int guard = 0; _enterPending && guard < MaxSwitchesPerFrame; guard++)
        {
            if (_entered >= 0) Call(_entered, enter: false);
            _enterPending = false;
            _entered = _current;
            Call(_current, enter: true);
        }
    }

    private void Call(int state, bool enter)
    {
        var behaviours = _behaviours[state];
        string name = Compiled.States[state].Name;
        for (int i = 0; i < behaviours.Length; i++)
        {
            try
            {
                if (enter) behaviours[i].OnStateEnter(_owner, name);
                else behaviours[i].OnStateExit(_owner, name);
            }
            catch (Exception e)
            {
                // A behaviour is the controller's own code: the controller is what goes off.
                string call = behaviours[i].GetType().Name + (enter ? ".OnStateEnter" : ".OnStateExit");
                _owner.World.Faults.Report(_owner, call, e);
                return;
            }
        }
    }

    private static StateBehaviour[] Instantiate(Type[] types)
    {
        var instances = new StateBehaviour[types.Length];
        for (int i = 0; i < types.Length; i++) instances[i] = (StateBehaviour)Activator.CreateInstance(types[i])!;
        return instances;
    }
}
