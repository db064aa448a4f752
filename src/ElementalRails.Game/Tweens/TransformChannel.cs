namespace ElementalRails.Game.Tweens;

/// <summary>Which vector of a transform a tween reads and writes.</summary>
internal enum TransformChannel : byte
{
    LocalScale,
    LocalPosition,
    Position,
    EulerAngles,
    LocalEulerAngles,
}
