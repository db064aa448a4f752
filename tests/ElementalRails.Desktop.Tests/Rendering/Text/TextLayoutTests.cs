/*
 * Checks how TextLayout breaks a string into lines and measures them. OnePerLetter gives each
 * codepoint an advance of 1, so widths are letter counts and the expected breaks can be counted by
 * hand.
 */
using ElementalRails.Desktop.Rendering.Text;

namespace ElementalRails.Desktop.Tests.Rendering.Text;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Width 0 turns wrapping off, and a line that exactly fills the width stays whole: "ab cd" is
    /// 5 wide and fits in 5.
    /// </summary>
    [Theory]
    [InlineData("abc def", 0f, new[] { "abc def" })]
    [InlineData("abc def", 5f, new[] { "abc", "def" })]
    [InlineData("ab cd ef", 5f, new[] { "ab cd", "ef" })]
    [InlineData("a\nb", 0f, new[] { "a", "b" })]
    [InlineData("a\n\nb", 10f, new[] { "a", "", "b" })]
    [InlineData("unbreakable", 3f, new[] { "unbreakable" })]
    [InlineData("Волна 2 начинается", 8f, new[] { "Волна 2", "начинается" })]
    [InlineData("", 5f, new[] { "" })]
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, float width, string[] lines)
    {
        var layout = new TextLayout();
        layout.Layout(text, new OnePerLetter(), width);
        var got = new List<string>();
        for (int i = 0; i < layout.LineCount; i++)
        {
            var (start, end, w) = layout.Line(i);
            got.Add(text[start..end]);
            // Length counts UTF-16 units, so it equals the width only while these cases hold no
            // surrogate pairs.
            Assert.Equal(text[start..end].Length, w);
        }
        Assert.Equal(lines, got);
    }

    [Fact]
    public void Letters_outside_the_basic_plane_count_once()
    {
        var layout = new TextLayout();
        layout.Layout("a\U0001F525b", new OnePerLetter(), 0f);
        Assert.Equal(3f, layout.Width);
    }

    private readonly struct OnePerLetter : ITextAdvance
    {
        public float Of(int codepoint) => 1f;
    }
}
