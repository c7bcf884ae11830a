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

    /// <summary>Links followed before a path is given up as a loop (the limit Linux uses).</summary>
    const int MaxLinkHops = 40;

    /// <summary>
    /// <paramref name="full"/> (a full path) with every symbolic link along it followed, as far as it exists; the
    /// missing rest is kept as written. Null when the links loop or cannot be read.
    /// </summary>
    public static string? RealPath(string full)
    {
        var root = Path.GetPathRoot(full);
        if (string.IsNullOrEmpty(root)) return null;
        var pending = new Stack<string>();
        PushParts(pending, full[root.Length..]);
        var current = root;
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part is "" or ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            string? link;
            try { link = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (link == null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) return null;
            // The link's text replaces this part: a rooted one starts again from its root, a relative one from here.
            var linkRoot = Path.GetPathRoot(link);
            if (!string.IsNullOrEmpty(linkRoot)) current = linkRoot;
            PushParts(pending, string.IsNullOrEmpty(linkRoot) ? link : link[linkRoot.Length..]);
        }
        return current;
    }

    static void PushParts(Stack<string> pending, string relative)
    {
        var parts = relative.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    /// <summary>Whether <paramref name="full"/>, its links followed, lies inside <paramref name="root"/>, its links followed.</summary>
    public static bool ResolvesInside(string root, string full)
    {
        var realRoot = RealPath(root);
        var real = RealPath(full);
        if (realRoot == null || real == null) return false;
        var prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal) && real.Length > prefix.Length;
    }
}
