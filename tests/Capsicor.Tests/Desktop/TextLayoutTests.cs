using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

/// <summary>Word wrapping, measured with a font whose every letter is ten pixels wide at size 10,
/// so a limit of 40 holds four letters exactly.</summary>
public sealed class TextLayoutTests
{
    private const float Size = 10f;

    private sealed class EvenFont : ITextMetrics
    {
        public float Spacing(float size) => 0f;

        public float Advance(int cp, float size) => size;

        public float Measure(string s, int start, int length, float size) => length * size;

        public (float Left, float Right, float Top, float Bottom) Ink(int cp, float size) => (1f, size - 1f, 2f, size);
    }

    private static (string[] Lines, bool BrokeWord) Break(string text, float limit)
    {
        var layout = new TextLayout();
        layout.Break(text, new EvenFont(), Size, limit);
        return ([.. layout.Lines.Select(l => text.Substring(l.Start, l.Length))], layout.BrokeWord);
    }

    [Theory]
    [InlineData("", 40f, new[] { "" }, false)]
    [InlineData("abcd", 40f, new[] { "abcd" }, false)] // an exact fit stays on its line
    [InlineData("ab cd", 50f, new[] { "ab cd" }, false)]
    [InlineData("ab cd", 49f, new[] { "ab", "cd" }, false)]
    [InlineData("ab cd ef", 50f, new[] { "ab cd", "ef" }, false)]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" }, true)] // too long for any line
    [InlineData("ab cdefgh", 40f, new[] { "ab", "cdef", "gh" }, true)]
    [InlineData("abc", 5f, new[] { "a", "b", "c" }, true)] // narrower than a letter: one a line
    [InlineData("ab\ncd", 1000f, new[] { "ab", "cd" }, false)]
    [InlineData("ab\n\ncd", 1000f, new[] { "ab", "", "cd" }, false)] // an empty line is kept
    [InlineData("ab\n", 1000f, new[] { "ab", "" }, false)]
    [InlineData("abc ", 30f, new[] { "abc" }, false)] // a trailing space makes no line of its own
    [InlineData("ab  cd", 30f, new[] { "ab", "cd" }, false)]
    [InlineData("ab cd", float.PositiveInfinity, new[] { "ab cd" }, false)] // no wrapping
    public void Lines_break_at_newlines_and_between_words_and_inside_a_word_only_when_it_cannot_fit(string text, float limit, string[] lines, bool brokeWord)
    {
        var (got, broke) = Break(text, limit);
        Assert.Equal(lines, got);
        Assert.Equal(brokeWord, broke);
    }

    [Fact]
    public void A_line_is_measured_without_its_trailing_spaces_and_its_ink_spans_its_letters()
    {
        var layout = new TextLayout();
        layout.Break("ab cd", new EvenFont(), Size, 40f);
        var first = layout.Lines[0];
        Assert.Equal(20f, first.Width);
        Assert.Equal((1f, 19f, 2f, 10f), (first.InkLeft, first.InkRight, first.InkTop, first.InkBottom));

        // A new text starts afresh: a broken word earlier does not stay reported.
        layout.Break("abcdefgh", new EvenFont(), Size, 40f);
        Assert.True(layout.BrokeWord);
        layout.Break("ab", new EvenFont(), Size, 40f);
        Assert.False(layout.BrokeWord);
    }
}
