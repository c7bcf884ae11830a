using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>Where the player's files and settings live between runs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "furrow";

    /// <summary>
    /// The data folder: <paramref name="dataDirOption"/> when given, else $XDG_DATA_HOME/furrow, else
    /// ~/.local/share/furrow. Creates it and returns its full path.
    /// </summary>
    public static string Resolve(string? dataDirOption) => Resolve(dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading environment variables through <paramref name="environment"/>.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        var path = Path.GetFullPath(Choose(dataDirOption, environment));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot create the data folder '{path}': {e.Message}");
        }
        return path;
    }

    static string Choose(string? dataDirOption, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return dataDirOption;
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
