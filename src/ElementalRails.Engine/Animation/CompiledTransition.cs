namespace ElementalRails.Engine.Animation;

/// <summary>A transition with state and parameter names turned into indexes.</summary>
internal sealed class CompiledTransition
{
    public CompiledTransition(int from, int to, int[] parameters, bool[] values, bool waitForEnd, float blend)
    {
        From = from;
        To = to;
        Parameters = parameters;
        Values = values;
        WaitForEnd = waitForEnd;
        Blend = blend;
    }

    /// <summary>The state it leaves, or -1 for every state.</summary>
    public int From { get; }

    public int To { get; }

    public int[] Parameters { get; }

    public bool[] Values { get; }

    public bool WaitForEnd { get; }

    public float Blend { get; }

    public bool Holds(bool[] parameterValues)
    {
        for (int i = 0; i < Parameters.Length; i++)
        {
            if (parameterValues[Parameters[i]] != Values[i]) return false;
        }
        return true;
    }
}
