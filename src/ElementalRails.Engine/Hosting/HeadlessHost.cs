namespace ElementalRails.Engine.Hosting;

/// <summary>
/// Runs a world with no window at a fixed step (1/60 s unless told otherwise). Tests and tools step
/// frames and inject the finger at pixel positions (origin bottom-left, y up); an injected event is
/// taken by the next frame. A frame in which game code threw (see <see cref="Scenes.ComponentFaults"/>)
/// throws from <see cref="Step"/> with the report, so a test never passes over a fault the game survived.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(World? world = null, float delta = DefaultDelta)
    {
        World = world ?? new World();
        Delta = delta;
    }

    public World World { get; }

    public float Delta { get; set; }

    /// <summary>On (the default): a frame with a fault throws. Off for tests of the fault handling itself.</summary>
    public bool FaultsThrow { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOnce();
    }

    /// <summary>
    /// Steps whole frames until at least <paramref name="seconds"/> of game clock have passed. A frame
    /// that leaves the clock where it was (paused, or a step of 0) throws, since waiting on would never end.
    /// </summary>
    public void StepSeconds(float seconds)
    {
        double end = World.Clock.TimePrecise + seconds - 1e-6;
        while (World.Clock.TimePrecise < end)
        {
            double before = World.Clock.TimePrecise;
            StepOnce();
            if (World.Clock.TimePrecise <= before)
                throw new InvalidOperationException($"The game clock stands still (time scale {World.Clock.TimeScale}, step {Delta}); {seconds} s would never pass.");
        }
    }

    private void StepOnce()
    {
        int faults = World.Faults.Count;
        World.Step(Delta);
        if (FaultsThrow && World.Faults.Count > faults)
            throw new InvalidOperationException($"Game code threw during frame {World.Clock.FrameCount}: {World.Faults.LastReport}");
    }

    public void Press(float x, float y) => World.Pointer.Press(x, y);

    public void Move(float x, float y) => World.Pointer.Move(x, y);

    public void Release(float x, float y) => World.Pointer.Release(x, y);

    /// <summary>Presses, moves in even steps over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int frames)
    {
        Press(fromX, fromY);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            Move(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
            Step();
        }
        Release(toX, toY);
        Step();
    }
}
