using System.Numerics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tests.Common;

public class GameMathTests
{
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

    // A turn tween may leave an angle past 360 (350 toward 10 at 0.8 writes 366); the trial look must
    // still hand the angles back exactly as they read before it.
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 366f, 90f, 0f, 6f, 90f)]
    [InlineData(-10f, 380f, 90f, 350f, 20f, 90f)]
    public void Look_angles_leave_the_transform_as_it_was(float x, float y, float z, float readX, float readY, float readZ)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var rotation = t.LocalRotation;
        var angles = GameMath.LookAngles(t, new Vector3(10f, 0f, 0f));
        Assert.Equal(90f, angles.Y, 2);
        Assert.Equal(new Vector3(readX, readY, readZ), t.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.LocalRotation)) > 0.99999f);
    }
}
