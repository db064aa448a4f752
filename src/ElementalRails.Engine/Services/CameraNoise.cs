using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Services;

/// <summary>The noise channel of a virtual camera: its amplitude gain sets the strength of the shake.</summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain;

    public float FrequencyGain = 1f;
}
