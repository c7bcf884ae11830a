/*
 * Checks the order in which DataFolder.Resolve picks its folder, with the environment passed in as
 * a function so that the real variables play no part.
 */
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// An option is taken as it is, while the other two get the application's name added. A
    /// relative XDG path is passed over in favour of home, and an empty option counts as none.
    /// </summary>
    [Theory]
    [InlineData("option", "/xdg", "/home/p", "{temp}/option")]
    [InlineData(null, "{temp}/xdg", "/home/p", "{temp}/xdg/furrow")]
    [InlineData(null, "relative/xdg", "{temp}/home", "{temp}/home/.local/share/furrow")]
    [InlineData("", null, "{temp}/home", "{temp}/home/.local/share/furrow")]
    public void Chooses_option_then_xdg_then_home_and_creates_the_folder(string? option, string? xdg, string home, string expected)
    {
        using var temp = new TempFolder();
        string? Fill(string? s) => s?.Replace("{temp}", temp.Path);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Fill(xdg), ["HOME"] = Fill(home) };
        var optionPath = option is { Length: > 0 } ? temp.File(option) : option;

        var resolved = DataFolder.Resolve(optionPath, "furrow", name => env.GetValueOrDefault(name));

        Assert.Equal(Fill(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
