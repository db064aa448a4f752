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

    /// <summary>Lists by element are read at the element minus one; an element with no slot there finds nothing.</summary>
    [Theory]
    [InlineData(AttackType.Fire, 3, true, 10)]
    [InlineData(AttackType.Ice, 3, true, 30)]
    [InlineData(AttackType.Poison, 3, false, 0)]
    [InlineData(AttackType.Empty, 3, false, 0)]
    public void Element_lists_are_read_at_the_element_minus_one(AttackType element, int slots, bool found, int entry)
    {
        int[] list = [.. Enumerable.Range(1, slots).Select(i => 10 * i)];

        Assert.Equal((found, entry), (list.TryForElement(element, out int got), got));
    }

    /// <summary>A number's text is made once and handed out again; once the healths up to 40 are made, none of them builds a string.</summary>
    [Fact]
    public void Number_texts_are_made_once_and_prewarmed_ones_cost_nothing()
    {
        Assert.Same(NumberTexts.Whole(123457f), NumberTexts.Whole(123457f));
        NumberTexts.Prewarm(40);
        long before = GC.GetAllocatedBytesForCurrentThread();

        _ = NumberTexts.Whole(40f);
        _ = NumberTexts.OneDecimal(39.9f);
        _ = NumberTexts.OneDecimal(40f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
