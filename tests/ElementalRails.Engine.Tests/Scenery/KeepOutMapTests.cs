using System.Numerics;
using ElementalRails.Engine.Scenery;

namespace ElementalRails.Engine.Tests.Scenery;

/// <summary>
/// The ground map behind the scatter, at the sizes a slip of a number in a content file gives it: each
/// of these once spun for ever in a level's first frame.
/// </summary>
public sealed class KeepOutMapTests
{
    public static TheoryData<string, Vector2, float, bool> FarAndHuge() => new()
    {
        // A copy's disc a billion metres across: its square of cells was walked one by one.
        { "a huge disc over the filed stone", new Vector2(100, 0), 2e9f, false },
        { "a huge disc far from everything", new Vector2(5e9f, 5e9f), 1e9f, true },
        { "a small disc near the stone", new Vector2(1.5f, 0), 1f, false },
        { "a small disc beside the far lane's near end", new Vector2(0, 12), 1f, false },
        { "a small disc in open ground", new Vector2(30, -30), 1f, true },
    };

    [Theory]
    [MemberData(nameof(FarAndHuge))]
    public void A_far_shape_and_a_huge_question_are_answered(string name, Vector2 point, float radius, bool clear)
    {
        var map = new KeepOutMap();
        map.AddDisc(Vector2.Zero, 1f);
        // A lane to something 1e20 away: the span of its cells wrapped round in int.
        map.AddCapsule(new Vector2(0, 10), new Vector2(1e20f, 20), 3f);

        Assert.True(map.IsClear(point, radius) == clear, name);
    }
}
