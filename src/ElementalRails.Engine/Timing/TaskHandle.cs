namespace ElementalRails.Engine.Timing;

/// <summary>
/// Names one started frame task. A slot and a generation: once the task ends its slot may be reused,
/// and the old handle's generation no longer matches, so stopping it again touches nothing.
/// </summary>
public readonly record struct TaskHandle(int Slot, int Generation)
{
    public static TaskHandle None => default;

    public bool IsNone => Generation == 0;
}
