namespace Furrow.Engine.Platform;

/// <summary>
/// Joins a relative name from game data (scene names, object names, resource paths) to a root folder,
/// refusing anything that could reach outside it.
/// </summary>
internal static class SafePath
{
    static readonly char[] Separators = ['/', '\\'];

    /// <summary>The full path of <paramref name="name"/> under <paramref name="root"/> (a full path), or null when it would leave it.</summary>
    public static string? Combine(string root, string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0')) return null;
        if (Path.IsPathRooted(name) || name[0] is '/' or '\\') return null;
        foreach (var segment in name.Split(Separators))
        {
            if (segment == "..") return null;
        }
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, name)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length ? full : null;
    }
}
