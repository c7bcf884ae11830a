/*
 * Checks the comparison behind a script's "expect" lines: each row gives a probed JSON value, an
 * operator, the expected text and the verdict ScriptRunner.Compare must return.
 */
using System.Text.Json;
using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public class ExpectationTests
{
    /// <summary>
    /// The two 0.5 rows bracket the tolerance for equality: a difference of 0.0000001 still counts
    /// as equal, while 0.0001 does not.
    /// </summary>
    [Theory]
    [InlineData("3", "!=", "NaN", true)]
    [InlineData("3", "==", "NaN", false)]
    [InlineData("\"NaN\"", "!=", "NaN", false)] // a NaN probe is recorded as the text "NaN"
    [InlineData("\"NaN\"", "==", "NaN", true)]
    [InlineData("\"NaN\"", "<", "5", false)]
    [InlineData("\"NaN\"", ">=", "5", false)]
    [InlineData("\"NaN\"", "!=", "5", true)]
    [InlineData("3", "<", "NaN", false)]
    [InlineData("\"Infinity\"", ">", "1e30", true)]
    [InlineData("\"Infinity\"", "==", "Infinity", true)]
    [InlineData("\"-Infinity\"", "<", "0", true)]
    [InlineData("0.5", "==", "0.5000001", true)]
    [InlineData("0.5", "!=", "0.5001", true)]
    [InlineData("2", ">=", "2", true)]
    [InlineData("\"text_On\"", "==", "text_On", true)]
    [InlineData("\"text_On\"", "<", "text_Off", false)]
    [InlineData("true", "!=", "false", true)]
    public void Numbers_compare_as_numbers_and_nan_only_equals_nan(string actualJson, string op, string expected, bool result)
    {
        // The JSON literal decides the kind of value compared, so 3 arrives as a number and
        // "text_On" with its own quotes as a string.
        using var doc = JsonDocument.Parse(actualJson);
        Assert.Equal(result, ScriptRunner.Compare(doc.RootElement, op, expected));
    }
}
