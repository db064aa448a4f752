using System.Collections;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>
/// One interpolating tween seen through one number of its target: how to build it for a duration,
/// the number to read, what it starts at and what it should end at. Delayed tweens are built with a
/// delay of 0, so their first running step is the one after the start call. <paramref name="Tested"/>
/// marks the tweens that end when their target is destroyed.
/// </summary>
public sealed record TweenCase(
    string Name,
    Func<TweenRig, float, IEnumerator> Build,
    Func<TweenRig, float> Read,
    float Start,
    float End,
    bool Delayed,
    bool Tested = false)
{
    public override string ToString() => Name;
}
