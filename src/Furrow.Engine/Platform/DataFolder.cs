using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>Where the player's files and settings live between runs.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder of the program named <paramref name="appFolderName"/>: <paramref name="dataDirOption"/> when
    /// given, else $XDG_DATA_HOME/NAME, else ~/.local/share/NAME. Creates it and returns its full path.
    /// </summary>
    public static string Resolve(string? dataDirOption, string appFolderName) =>
        Resolve(dataDirOption, appFolderName, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?, string)"/>, reading environment variables through
    /// <paramref name="environment"/>.</summary>
    public static string Resolve(string? dataDirOption, string appFolderName, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        return Create(Choose(dataDirOption, appFolderName, environment));
    }

    /// <summary>Creates the folder <paramref name="folder"/> (a failure is logged) and returns its full path.</summary>
    public static string Create(string folder)
    {
        var path = Path.GetFullPath(folder);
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

    static string Choose(string? dataDirOption, string appFolderName, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return dataDirOption;
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", appFolderName);
    }
}
