/*
 * Compares folders with namespaces by two routes: one test reads the source text under
 * src/Furrow.Game, the other reflects over the built assembly. The source test gathers its
 * mismatches in a list and asserts once at the end, so a single run reports them together. It
 * needs the sources on disk at the place where the tests were compiled.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Furrow.Game.PlayScene;

namespace Furrow.Game.Tests;

/// <summary>The game's folders are its namespaces, so a file's place tells where its types are found.</summary>
public class LayoutTests
{
    /// <summary>
    /// The compiler fills in this file's path when the argument is left out; two levels above its
    /// folder lies the directory holding both tests and src.
    /// </summary>
    static string GameSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Furrow.Game"));

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var root = GameSources();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // With a wrong root the list could hold no game file and the loop would pass without
        // checking anything.
        Assert.Contains(files, f => f.EndsWith("GameController.cs", StringComparison.Ordinal));

        var wrong = new List<string>();
        foreach (var file in files)
        {
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)", RegexOptions.Multiline);
            if (folder == ".")
            {
                // Only the project's global usings live at the root; a type there would have no subsystem.
                if (declared.Success) wrong.Add($"{Path.GetFileName(file)}: {declared.Groups[1].Value} at the root");
                continue;
            }
            // A file in A/B must declare Furrow.Game.A.B.
            var expected = "Furrow.Game." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (!declared.Success || declared.Groups[1].Value != expected)
                wrong.Add($"{folder}/{Path.GetFileName(file)}: {(declared.Success ? declared.Groups[1].Value : "no namespace")}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void No_type_of_the_game_sits_outside_a_subsystem_namespace()
    {
        // Nested types are skipped because their outer type is checked in their place.
        var stray = typeof(GameController).Assembly.GetTypes()
            .Where(t => t.DeclaringType == null && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .Where(t => t.Namespace == null || !t.Namespace.StartsWith("Furrow.Game.", StringComparison.Ordinal))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(stray);
    }
}
