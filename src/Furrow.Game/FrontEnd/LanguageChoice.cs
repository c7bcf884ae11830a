namespace Furrow.Game.FrontEnd;

/// <summary>
/// Which of the game's two languages to show: the one asked for on the command line, else the one stored in the
/// settings, else the system's (the POSIX locale: LC_ALL, then LC_MESSAGES, then LANG); Turkish when that is
/// Turkish ("tr", "tr_TR.UTF-8"), English for every other language.
/// </summary>
public static class LanguageChoice
{
    public const string English = "en", Turkish = "tr";

    /// <summary>The languages the game has tables for, in the order the settings step through them.</summary>
    public static readonly IReadOnlyList<string> All = [English, Turkish];

    /// <summary>"en" or "tr" for a language name the game knows (any case), else null.</summary>
    public static string? Normalize(string? language) => language?.Trim().ToLowerInvariant() switch
    {
        "en" or "english" => English,
        "tr" or "turkish" or "türkçe" => Turkish,
        _ => null,
    };

    public static string Resolve(string? commandLine, string? stored, Func<string, string?> environment)
    {
        if (Normalize(commandLine) is { } forced) return forced;
        if (Normalize(stored) is { } chosen) return chosen;
        return FromLocale(environment);
    }

    /// <summary>The language of the system locale; English when none is set.</summary>
    public static string FromLocale(Func<string, string?> environment)
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "tr_TR.UTF-8", "tr_TR@euro", "tr": the language is what comes before the territory.
            var lang = value.Split('_', '.', '@', '-')[0];
            return string.Equals(lang, "tr", StringComparison.OrdinalIgnoreCase) ? Turkish : English;
        }
        return English;
    }

    /// <summary>The table's suffix: "-tr" for Turkish, "-en" for every other language.</summary>
    public static string Suffix(string language) => language == Turkish ? "-tr" : "-en";
}
