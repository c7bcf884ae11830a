using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Commands_are_read_in_time_order_with_comments_dropped()
    {
        var errors = new List<string>();
        var script = ScriptParser.Parse("""
            # drive off
            1 slider accelerateSlider 1   # full throttle
            0.5 press changeTractorButton

            11 probe kph @activeVehicle TractorController.Kph
            11 probe share @terrain layer 12 0 0 10 10
            11 expect kph > 3
            12 quit
            """, errors);
        Assert.Empty(errors);
        Assert.Equal(new[] { "press", "slider", "probe", "probe", "expect", "quit" }, script.Select(c => c.Verb));
        Assert.Equal(new[] { "accelerateSlider", "1" }, script[1].Args);
        Assert.Equal(3, script[0].Line);
        Assert.Equal(new[] { "kph", "share" }, script.Where(c => c.Verb == "probe").Select(c => c.Arg(0))); // same time: written order
    }

    [Theory]
    [InlineData("x press a", "not a time")]
    [InlineData("-1 press a", "not a time")]
    [InlineData("1", "a command must follow")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("1 press", "expected 'press NAME'")]
    [InlineData("1 press a b", "expected 'press NAME'")]
    [InlineData("1 slider s fast", "not a number")]
    [InlineData("1 key W hold", "down, up or tap")]
    [InlineData("1 touch 0 10 10 pressed", "began, moved or ended")]
    [InlineData("1 touch a 10 10 began", "touch id")]
    [InlineData("1 touch 0 x 10 began", "two numbers")]
    [InlineData("1 probe p @terrain layer 12 0 0 10", "@terrain layer")]
    [InlineData("1 probe p @terrain layer x 0 0 10 10", "whole number")]
    [InlineData("1 probe p Canvas colour", "Type.member")]
    [InlineData("1 probe p Canvas Type.", "Type.member")]
    [InlineData("1 expect p ~= 3", "unknown comparison")]
    [InlineData("1 quit now", "expected 'quit'")]
    public void Malformed_lines_are_reported_with_their_line(string line, string message)
    {
        var errors = new List<string>();
        var script = ScriptParser.Parse("0 quit\n" + line, errors);
        Assert.Single(script);
        var error = Assert.Single(errors);
        Assert.StartsWith("line 2:", error);
        Assert.Contains(message, error);
    }
}
