/*
 * Checks how script text becomes a list of timed commands, and how bad input is reported. Parse
 * returns the commands it could read and adds a message to the caller's list for each line it
 * could not, so one bad line does not lose the others. ReadFile comes before it in use: it returns
 * the file's text, or null with an error. The tests cover ordering, the wording of errors, limits
 * on time and size, and the cleaning of text quoted in messages.
 */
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
        // The press was written after the slider but has the earlier time, 0.5 against 1, so it
        // comes first.
        Assert.Equal(new[] { "press", "slider", "probe", "probe", "expect", "quit" }, script.Select(c => c.Verb));
        Assert.Equal(new[] { "accelerateSlider", "1" }, script[1].Args);
        Assert.Equal(3, script[0].Line);
        Assert.Equal(new[] { "kph", "share" }, script.Where(c => c.Verb == "probe").Select(c => c.Arg(0))); // same time: written order
    }

    /// <summary>
    /// Each case is one bad line and a part of the message it must give. Numbers and comma lists
    /// are tried as key names because .NET's enum parsing accepts both forms, and NaN because it
    /// parses as a double yet is no usable axis value.
    /// </summary>
    [Theory]
    [InlineData("x press a", "not a time")]
    [InlineData("-1 press a", "not a time")]
    [InlineData("1", "a command must follow")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("1 press", "expected 'press NAME'")]
    [InlineData("1 press a b", "expected 'press NAME'")]
    [InlineData("1 slider s fast", "not a number")]
    [InlineData("1 key W hold", "down, up or tap")]
    [InlineData("1 key 99999 tap", "unknown key '99999'")]
    [InlineData("1 key -5 down", "unknown key '-5'")]
    [InlineData("1 key A,B down", "unknown key")]
    [InlineData("1 key None down", "unknown key")]
    [InlineData("1e308 quit", "later than a day")]
    [InlineData("86400.5 quit", "later than a day")]
    [InlineData("1 touch 0 10 10 pressed", "began, moved or ended")]
    [InlineData("1 touch a 10 10 began", "touch id")]
    [InlineData("1 touch -1 10 10 began", "touch id")]
    [InlineData("1 touch 0 x 10 began", "two numbers")]
    [InlineData("1 probe p @terrain layer 12 0 0 10", "@terrain layer")]
    [InlineData("1 probe p @terrain layer x 0 0 10 10", "whole number")]
    [InlineData("1 probe p Canvas colour", "Type.member")]
    [InlineData("1 probe p Canvas Type.", "Type.member")]
    [InlineData("1 expect p ~= 3", "unknown comparison")]
    [InlineData("1 quit now", "expected 'quit'")]
    [InlineData("1 pad axis leftz 0.5", "unknown pad axis 'leftz'")]
    [InlineData("1 pad axis lt fast", "not a number")]
    [InlineData("1 pad axis lt NaN", "not a number")]
    [InlineData("1 pad axis lt", "expected 'pad axis AXIS VALUE'")]
    [InlineData("1 pad press z", "unknown pad button 'z'")]
    [InlineData("1 pad hold a", "axis, press, down, up, connect or disconnect")]
    [InlineData("1 pad connect now", "expected 'pad connect'")]
    [InlineData("1 pad", "expected 'pad axis")]
    public void Malformed_lines_are_reported_with_their_line(string line, string message)
    {
        var errors = new List<string>();
        var script = ScriptParser.Parse("0 quit\n" + line, errors);
        Assert.Single(script);
        var error = Assert.Single(errors);
        Assert.StartsWith("line 2:", error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The upper limit is inclusive: 86400 s, 24 x 60 x 60, is accepted here, while 86400.5 is
    /// refused among the malformed lines.
    /// </summary>
    [Fact]
    public void Key_names_are_read_in_any_case_and_a_day_is_the_latest_time()
    {
        var errors = new List<string>();
        var script = ScriptParser.Parse("0 key w down\n0 key space tap\n0 key F1 up\n86400 quit", errors);
        Assert.Empty(errors);
        Assert.Equal(4, script.Count);
    }

    [Fact]
    public void Error_lines_show_control_characters_as_escapes_and_cut_long_words()
    {
        var errors = new List<string>();
        // Four bad lines: escape sequences in the verb, control characters in place of the time, a
        // text-direction mark on the verb, and a verb of 5000 letters. Printed raw, the first
        // three could change how a terminal shows the message.
        ScriptParser.Parse("1 \u001b[2J\u001b]0;pwned\u0007 x\n\u0007\u0008 quit\n1 press\u202e a\n1 " + new string('w', 5000) + " x", errors);
        Assert.Equal(4, errors.Count);
        // U+202E is a format character, for which char.IsControl returns false, so it needs its
        // own test.
        Assert.All(errors, e => Assert.DoesNotContain(e, c => char.IsControl(c) || c == '\u202e'));
        Assert.Contains("\\x1B[2J\\x1B]0;pwned\\x07", errors[0]);
        Assert.Contains("'\\x07\\x08' is not a time", errors[1]);
        Assert.Contains("press\\u202E", errors[2]);
        // The 5000-letter word must be cut, since the whole message has to stay under 200
        // characters.
        Assert.True(errors[3].Length < 200, errors[3]);
    }

    [Fact]
    public void Script_files_longer_than_the_limit_or_endless_are_refused()
    {
        var dir = Directory.CreateTempSubdirectory("furrow-script-");
        try
        {
            var ok = Path.Combine(dir.FullName, "ok.txt");
            // WriteAllText adds no byte order mark of its own, so the one written here is the only
            // one, and ReadFile must drop it or it would become part of the first time.
            File.WriteAllText(ok, "\uFEFF0 quit\n");
            Assert.Equal("0 quit\n", ScriptParser.ReadFile(ok, out var none));
            Assert.Null(none);

            var big = Path.Combine(dir.FullName, "big.txt");
            // One byte over the limit, the smallest file that must be refused.
            File.WriteAllBytes(big, Enumerable.Repeat((byte)'#', ScriptParser.MaxFileBytes + 1).ToArray());
            Assert.Null(ScriptParser.ReadFile(big, out var tooLong));
            Assert.Contains("longer than 4 MB", tooLong);

            // This device never ends and has no useful length to ask for, so the limit has to be
            // applied while reading.
            Assert.Null(ScriptParser.ReadFile("/dev/zero", out var endless));
            Assert.Contains("longer than 4 MB", endless);

            Assert.Null(ScriptParser.ReadFile(Path.Combine(dir.FullName, "missing.txt"), out var missing));
            Assert.Contains("cannot read the script", missing);
        }
        finally { dir.Delete(true); }
    }
}
