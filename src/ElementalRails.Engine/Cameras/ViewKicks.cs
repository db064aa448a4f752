namespace ElementalRails.Engine.Cameras;

/// <summary>
/// Requests for a short shake of the drawn view (an explosion nearby). They are presentation only: the
/// window adds a decaying tremble to the eye when it draws, nothing in the world moves, and a headless run
/// only counts them. One per world (<see cref="Of"/>).
/// </summary>
public sealed class ViewKicks
{
    private float _pending;

    /// <summary>Kicks asked for so far.</summary>
    public int Count { get; private set; }

    public static ViewKicks Of(World world) => world.Services.GetOrAdd(static () => new ViewKicks());

    /// <summary>Asks for a shake of <paramref name="strength"/> (0 to 1, a small explosion about 0.3); kicks in one frame add up.</summary>
    public void Kick(float strength)
    {
        Count++;
        _pending += Math.Clamp(strength, 0f, 1f);
    }

    /// <summary>The strength asked for since the last call; the window takes it once per drawn frame.</summary>
    public float TakePending()
    {
        float taken = _pending;
        _pending = 0f;
        return taken;
    }
}
