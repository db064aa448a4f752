/*
 * Checks GameMath against hand-worked numbers for angles and easing, and checks that asking for
 * look angles has no side effect.
 */
using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tests.Common;

public class GameMathTests
{
    /// <summary>
    /// From 350 to 10 the short way is +20, so t = 0.8 gives 366 and t = 1 gives 370, not 10. A gap
    /// of 180 still goes up, 181 goes down, and t is held to 0..1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(350f, 10f, 0.8f, 366f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 181f, 1f, -179f)]
    [InlineData(90f, 90f, 0.5f, 90f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Angles_interpolate_the_shorter_way_without_reducing(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, GameMath.LerpAngle(a, b, t), 3);
    }

    /// <summary>
    /// At 0.25 one smoothstep gives 0.15625, and a second one on that gives 0.0656128.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.0656128f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9343872f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Double_smoothstep_values(float x, float expected)
    {
        Assert.Equal(expected, GameMath.DoubleSmoothStep(x), 6);
    }

    [Fact]
    public void Look_angles_leave_the_transform_as_it_was()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        var angles = GameMath.LookAngles(t, new Vector3(10f, 0f, 0f));
        Assert.Equal(90f, angles.Y, 2);
        Assert.Equal(new Vector3(10f, 20f, 30f), t.LocalEulerAngles);
    }
}
