/*
 * Checks colour parsing, printing and shifting by comparing the printed text, so a fault in any of
 * the three can fail a row.
 */
namespace ElementalRails.Generator.Tests;

public class RgbTests
{
    /// <summary>
    /// Black, white and #808080 have equal channels and so no hue of their own, yet must survive
    /// the turn exactly.
    /// </summary>
    [Theory]
    [InlineData("#7cc6ff")]
    [InlineData("#2e1a52")]
    [InlineData("#ffffff")]
    [InlineData("#000000")]
    [InlineData("#d9822b")]
    [InlineData("#808080")]
    public void A_colour_turned_by_nothing_or_by_a_full_turn_comes_back_as_it_was(string colour)
    {
        var c = Rgb.Parse(colour);

        Assert.Equal(colour, c.ToString());
        Assert.Equal(colour, c.Shift(0f).ToString());
        Assert.Equal(colour, c.Shift(360f).ToString());
    }

    /// <summary>
    /// Red sits at 0 degrees, so -120 must wrap to 240, blue; light 1 reaches white and -1 black.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", 120f, "#00ff00")]
    [InlineData("#ff0000", -120f, "#0000ff")]
    [InlineData("#7cc6ff", 0f, "#ffffff", 1f)]
    [InlineData("#7cc6ff", 0f, "#000000", -1f)]
    public void Turning_and_lightening_move_the_colour_as_the_colour_wheel_does(string from, float hue, string to, float light = 0f) =>
        Assert.Equal(to, Rgb.Parse(from).Shift(hue, 1f, light).ToString());

    /// <summary>
    /// Each row breaks one rule: no hash, five digits, a non-hex digit.
    /// </summary>
    [Theory]
    [InlineData("7cc6ff")]
    [InlineData("#7cc6f")]
    [InlineData("#7cc6fg")]
    public void A_colour_that_is_not_written_as_a_file_writes_one_is_refused(string text) => Assert.Throws<FormatException>(() => Rgb.Parse(text));
}
