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

    [Fact]
    public async Task A_disc_of_more_cells_than_a_long_counts_is_asked_about_and_filed()
    {
        // A mountain whose mesh centre slipped to 4e9 gives its copies discs that wide: their square of
        // cells, 4e9 both ways, is more than a long counts, and wrapped round to read as no cells at all,
        // so the walk over them never ended. Bounded, so the spin fails the test instead of hanging it.
        var map = new KeepOutMap();
        map.AddDisc(new Vector2(50, 0), 1f);

        Assert.False(await Bounded(() => map.IsClear(new Vector2(100, 0), 8e9f)));
        await Bounded(() =>
        {
            map.AddDisc(Vector2.Zero, 8e9f);
            return true;
        });
        Assert.False(await Bounded(() => map.IsClear(new Vector2(1e9f, -1e9f), 1f)));
    }

    private static Task<bool> Bounded(Func<bool> question) => Task.Run(question).WaitAsync(TimeSpan.FromSeconds(30));
}
