namespace Furrow.Desktop.Rendering;

/// <summary>The command line's names of <see cref="ViewPasses"/>.</summary>
public static class ViewPassNames
{
    static readonly (string Name, ViewPasses Pass)[] names =
    [
        ("shadows", ViewPasses.Shadows), ("objects", ViewPasses.Objects), ("batches", ViewPasses.Batches),
        ("terrain", ViewPasses.Terrain), ("sky", ViewPasses.Sky), ("late", ViewPasses.Late),
    ];

    /// <summary>The names, for messages.</summary>
    public static string List => string.Join(", ", names.Select(n => n.Name));

    /// <summary>Reads names joined by commas ("shadows,terrain"); false on an empty list or an unknown name.</summary>
    public static bool TryParse(string text, out ViewPasses passes)
    {
        passes = ViewPasses.None;
        foreach (var part in text.Split(','))
        {
            var match = Array.FindIndex(names, n => n.Name == part.Trim());
            if (match < 0) return false;
            passes |= names[match].Pass;
        }
        return true;
    }
}
