using System.Text.RegularExpressions;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Platform;

[Collection(LogCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void Entries_are_single_lines_in_the_file_and_respect_the_minimum_level()
    {
        using var temp = new TempFolder();
        var path = temp.File("logs/furrow.log");
        var oldLevel = Log.MinimumLevel;
        try
        {
            Assert.True(Log.OpenFile(path));
            Log.MinimumLevel = LogLevel.Info;
            Log.Info("first\nsecond\r\nthird");
            Log.Debug("hidden below the minimum");
            Log.Warn("a warning");
            Log.CloseFile();
            Log.Info("after closing");

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d INFO first second third$"), lines[0]);
            Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d WARN a warning$"), lines[1]);

            // Opening again appends rather than truncating.
            Assert.True(Log.OpenFile(path));
            Log.Error("appended");
            Log.CloseFile();
            Assert.Equal(3, File.ReadAllLines(path).Length);
        }
        finally
        {
            Log.CloseFile();
            Log.MinimumLevel = oldLevel;
        }
    }

    [Fact]
    public void Error_count_counts_errors_only_and_resets()
    {
        Log.ResetCounters();
        Log.Warn("not an error");
        Log.Error("one");
        Log.Error("two");
        Assert.Equal(2, Log.ErrorCount);
        Log.ResetCounters();
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Written_reports_level_and_flattened_message()
    {
        var marker = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture(marker);
        Log.Error($"{marker}\nline two");
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal($"{marker} line two", entry.Message);
    }
}
