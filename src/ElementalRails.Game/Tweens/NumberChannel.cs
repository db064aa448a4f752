namespace ElementalRails.Game.Tweens;

/// <summary>Which single number of an engine object a tween reads and writes.</summary>
internal enum NumberChannel : byte
{
    FillAmount,
    Volume,
    FieldOfView,
    OrthographicSize,
}
