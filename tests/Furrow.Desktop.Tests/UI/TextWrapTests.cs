/*
 * Runs TextWrap.Lines with a fixed-width measure, so expected breaks follow from counting
 * characters.
 */
using Furrow.Desktop.UI;

namespace Furrow.Desktop.Tests.UI;

public class TextWrapTests
{
    // Every character 10 px wide.
    static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At 100 px ten characters fit: "one two" takes 70 and adding " three" would make 130, so it
    /// breaks there. Overlong words are cut, and width 0 leaves the text whole.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, true, new[] { "short" })]
    [InlineData("one two three four", 100f, true, new[] { "one two", "three four" })]
    [InlineData("one two three four", 100f, false, new[] { "one two three four" })]
    [InlineData("first\nsecond line here", 100f, true, new[] { "first", "second", "line here" })]
    [InlineData("abcdefghijklmnop xy", 50f, true, new[] { "abcde", "fghij", "klmno", "p xy" })]
    [InlineData("a\r\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("no width", 0f, true, new[] { "no width" })]
    public void Lines_break_at_line_breaks_and_spaces_to_fit(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<string>();
        TextWrap.Lines(text, width, wrap, Measure, lines);
        Assert.Equal(expected, lines);
    }
}
