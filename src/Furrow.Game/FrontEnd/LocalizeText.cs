namespace Furrow.Game.FrontEnd;

/// <summary>
/// Every text the player reads goes through here by its key. The table of the chosen language (English or
/// Turkish, see <see cref="LanguageChoice"/>) is read from the content's "stringtable/lang-en" or "-tr" once per
/// app run, at the latest on the first lookup. A key the table lacks (or no table at all) shows as the key itself,
/// with one warning per key, so a broken or missing table never stops the game.
/// </summary>
public static class LocalizeText
{
    /// <summary>The resource path of the tables; the language's suffix ("-en", "-tr") is appended to it.</summary>
    public const string fileName = "stringtable/lang";

    sealed class State
    {
        public Dictionary<string, string>? keyValuePairs;
        public bool loaded;
        public string language = LanguageChoice.English;
        /// <summary>The language asked for on the command line; it wins over the setting and the locale.</summary>
        public string? forced;
        public readonly HashSet<string> warned = new(StringComparer.Ordinal);
        public int version;
    }

    static State S => AppStatics.Get<State>();

    /// <summary>The language of the loaded table, "en" or "tr".</summary>
    public static string Language
    {
        get
        {
            EnsureLoaded();
            return S.language;
        }
    }

    /// <summary>Counts the tables loaded in this run: a text shown under an older count is redrawn (<see cref="TextUpdater"/>).</summary>
    public static int Version => S.version;

    /// <summary>The keys of the loaded table (empty when none is loaded).</summary>
    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            EnsureLoaded();
            return S.keyValuePairs?.Keys ?? (IReadOnlyCollection<string>)Array.Empty<string>();
        }
    }

    /// <summary>The language asked for on the command line ("en" or "tr"); set before the first scene loads.</summary>
    public static void ForceLanguage(string? language)
    {
        S.forced = LanguageChoice.Normalize(language);
        if (S.loaded) Reload();
    }

    /// <summary>Loads the table of the language the command line, the settings or the locale choose; runs once per app run.</summary>
    [RunAfterFirstSceneLoad]
    static void GetTextFile() => EnsureLoaded();

    static void EnsureLoaded()
    {
        if (!S.loaded) Reload();
    }

    /// <summary>Chooses the language again (after the settings changed it) and loads its table; shown texts follow.</summary>
    public static void Reload()
    {
        var s = S;
        var runtime = Runtime.Current;
        var stored = runtime.Settings.GetString(SettingKeys.Language, "");
        s.language = LanguageChoice.Resolve(s.forced, stored, Environment.GetEnvironmentVariable);
        s.loaded = true;
        s.version++;
        s.warned.Clear();
        var path = fileName + LanguageChoice.Suffix(s.language);
        s.keyValuePairs = null;
        if (!runtime.Resources.Exists(path))
        {
            Log.Error("INI file not found: " + path);
            return;
        }
        var text = runtime.Resources.LoadText(path);
        if (text == null) return; // logged by the resources
        s.keyValuePairs = ParseINI(text, out var duplicates);
        foreach (var key in duplicates) Log.Warn($"Language table '{path}': the key '{key}' is there more than once; its first text is kept");
    }

    /// <summary>
    /// Reads a table: one entry a line, "key = value", both trimmed; a line without "=" (a heading, a note, a
    /// broken line) is skipped; whatever follows a second "=" is dropped.
    /// </summary>
    public static Dictionary<string, string> ParseINI(string iniText) => ParseINI(iniText, out _);

    /// <summary>As <see cref="ParseINI(string)"/>, also naming the keys found more than once (the first text of each is kept).</summary>
    public static Dictionary<string, string> ParseINI(string iniText, out List<string> duplicates)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        duplicates = new List<string>();
        foreach (var raw in (iniText ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || !line.Contains('=')) continue;
            var pieces = line.Split('=');
            var key = pieces[0].Trim();
            if (!table.TryAdd(key, pieces[1].Trim())) duplicates.Add(key);
        }
        return table;
    }

    /// <summary>The text of <paramref name="key"/> in the chosen language, or the key itself when it has none.</summary>
    public static string GetValueFromKey(string key)
    {
        key ??= "";
        EnsureLoaded();
        var s = S;
        if (s.keyValuePairs != null && s.keyValuePairs.TryGetValue(key, out var text)) return text;
        if (s.warned.Add(key)) Log.Warn($"No '{s.language}' text for the key '{key}': the key is shown");
        return key;
    }

    /// <summary>The same lookup as <see cref="GetValueFromKey"/>.</summary>
    public static string GetValueFromStaticKey(string key) => GetValueFromKey(key);

    /// <summary>The text of <paramref name="key"/> with its "{0}"-style places filled; a table text with broken places shows unfilled.</summary>
    public static string Format(string key, params object[] args)
    {
        var text = GetValueFromKey(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            if (S.warned.Add("format:" + key)) Log.Warn($"The '{S.language}' text of '{key}' has broken places: shown unfilled");
            return text;
        }
    }

    /// <summary>Shows a short message over the game (see <see cref="ShowToast"/>).</summary>
    public static void Showtoast(string message) => ShowToast.Show(message);
}
