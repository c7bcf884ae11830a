using Furrow.Engine.Input;
using Furrow.Engine.Platform;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The keys a player can rebind on the controls page, each stored in the settings store under "key_" and its
/// action's name. The arrow keys always drive and walk as well, Escape pauses and F3 shows the frame rate: those
/// are never handed to an action. A key that another action holds is refused, so no key ever does two things.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "key_";

    /// <summary>Every rebindable action with its default key, in the controls page's order.</summary>
    public static readonly (string Action, Key Default)[] Defaults =
    [
        ("throttleUp", Key.W), ("throttleDown", Key.S), ("steerLeft", Key.A), ("steerRight", Key.D),
        ("getInOut", Key.E), ("nextVehicle", Key.Tab), ("camera", Key.C), ("attach", Key.F), ("work", Key.G),
        ("nextImplement", Key.R), ("changeSeed", Key.T), ("pipe", Key.P), ("jump", Key.Space),
        ("flashlight", Key.L), ("help", Key.F1),
    ];

    sealed class State
    {
        public int version;
    }

    /// <summary>Counts the rebindings of this run: a legend shown under an older count is redrawn (<see cref="KeyLegend"/>).</summary>
    public static int Version => AppStatics.Get<State>().version;

    /// <summary>The action whose default key is <paramref name="key"/>, or null.</summary>
    public static string? ActionWithDefault(Key key)
    {
        foreach (var (action, k) in Defaults)
            if (k == key) return action;
        return null;
    }

    static readonly Key[] reserved = [Key.Escape, Key.F3, Key.Up, Key.Down, Key.Left, Key.Right];

    public static bool IsReserved(Key key) => Array.IndexOf(reserved, key) >= 0;

    /// <summary>The key an action is bound to: the stored one, or its default when none (or an unknown name) is stored.</summary>
    public static Key KeyOf(string action)
    {
        var fallback = Default(action);
        var stored = Settings.GetString(KeyPrefix + action, "");
        if (stored.Length == 0) return fallback;
        if (Enum.TryParse<Key>(stored, ignoreCase: false, out var key) && Enum.IsDefined(key) && !IsReserved(key)) return key;
        Log.Warn($"Controls: stored key '{stored}' for {action} is not a key that can be bound; {fallback} is used");
        return fallback;
    }

    static Key Default(string action)
    {
        foreach (var (a, k) in Defaults)
            if (a == action) return k;
        throw new ArgumentException($"no such action '{action}'", nameof(action));
    }

    /// <summary>The action that holds <paramref name="key"/>, or null.</summary>
    public static string? ActionOf(Key key)
    {
        foreach (var (action, _) in Defaults)
            if (KeyOf(action) == key) return action;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; null when done, else the localization key of why
    /// not (with the action that holds it in <paramref name="holder"/>).
    /// </summary>
    public static string? Rebind(string action, Key key, out string? holder)
    {
        holder = null;
        Default(action);
        if (IsReserved(key)) return "controls_reserved";
        var other = ActionOf(key);
        if (other != null && other != action)
        {
            holder = other;
            return "controls_taken";
        }
        Settings.SetString(KeyPrefix + action, key.ToString());
        AppStatics.Get<State>().version++;
        return null;
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetToDefaults()
    {
        foreach (var (action, _) in Defaults) Settings.DeleteKey(KeyPrefix + action);
        AppStatics.Get<State>().version++;
    }
}
