using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// The content shipped with the game, addressed by resource path without extension
/// ("stringtable/lang-en", "Textures/ground/gravel"). Paths that would leave the content folder are refused.
/// </summary>
public sealed class Resources
{
    static readonly string[] TextExtensions = [".txt", ".json", ".csv", ""];
    static readonly string[] ImageExtensions = [".png"];

    /// <summary>The resources under the folder <paramref name="contentRoot"/>.</summary>
    public Resources(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>The content folder that is copied beside the game's executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The folder the resources are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>The text of a text resource (tried as .txt, .json, .csv, then as named), or null (logged) when there is none.</summary>
    public string? LoadText(string path)
    {
        var file = Find(path, TextExtensions, "text");
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot read resource '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>The image of a .png resource, or null (logged) when it is missing or not a valid image.</summary>
    public RgbaImage? LoadImage(string path)
    {
        var file = Find(path, ImageExtensions, "image");
        return file == null ? null : RgbaImage.LoadPng(file);
    }

    /// <summary>True when a text or image resource exists under <paramref name="path"/>.</summary>
    public bool Exists(string path)
    {
        var basePath = SafePath.Combine(ContentRoot, path);
        if (basePath == null) return false;
        return FirstExisting(basePath, TextExtensions) != null || FirstExisting(basePath, ImageExtensions) != null;
    }

    /// <summary>The full path of the first file among <paramref name="path"/> + each extension, or null (logged).</summary>
    public string? Find(string path, IReadOnlyList<string> extensions, string kind = "file")
    {
        var basePath = SafePath.Combine(ContentRoot, path);
        if (basePath == null)
        {
            Log.Error($"Refused resource path '{path}': it must stay inside '{ContentRoot}'");
            return null;
        }
        var file = FirstExisting(basePath, extensions);
        if (file == null) Log.Warn($"No {kind} resource '{path}' in '{ContentRoot}'");
        return file;
    }

    static string? FirstExisting(string basePath, IReadOnlyList<string> extensions)
    {
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
