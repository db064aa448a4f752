using System.Globalization;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Audio;

/// <summary>
/// Footsteps that follow the ground covered: every <see cref="StepDistance"/> units its object moves over
/// the ground, <see cref="Step"/> plays. Whatever moves the object (a path follower, an animation, code),
/// the steps keep pace with it and stop when it stops. Setting off, the first step comes after half a
/// stride; a jump of more than <see cref="MaxMovePerFrame"/> in one frame (a respawn) is not walked.
/// </summary>
public sealed class MotionSound : Component, IUpdatable, IValidatesContent
{
    public AudioSource? Step;

    /// <summary>Ground covered between two steps.</summary>
    public float StepDistance = 1.4f;

    public float MaxMovePerFrame = 2f;

    [NotTuning]
    private System.Numerics.Vector3 _last;

    [NotTuning]
    private bool _placed;

    [NotTuning]
    private float _stride;

    /// <summary>Steps played so far.</summary>
    public int Steps { get; private set; }

    public void OnUpdate()
    {
        var p = Transform.Position;
        if (!_placed)
        {
            _placed = true;
            _last = p;
            _stride = StepDistance * 0.5f;
            return;
        }
        float dx = p.X - _last.X, dz = p.Z - _last.Z;
        _last = p;
        float moved = MathF.Sqrt(dx * dx + dz * dz);
        if (moved > MaxMovePerFrame) return;
        if (moved < 1e-5f)
        {
            if (World.Clock.DeltaTime > 0f) _stride = StepDistance * 0.5f;
            return;
        }
        _stride += moved;
        if (_stride < StepDistance) return;
        _stride %= StepDistance;
        Steps++;
        Step?.Play();
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (!(StepDistance > 0f)) problems.Add($"MotionSound.StepDistance must be above 0, got {StepDistance.ToString(CultureInfo.InvariantCulture)}");
        if (Step is null) problems.Add("MotionSound.Step is not set");
    }

    protected internal override void OnEnabled() => _placed = false;
}
