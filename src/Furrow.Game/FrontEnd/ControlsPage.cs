using Furrow.Engine.Input;
using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The controls page: each action's key on a button; pressing one waits for the next key, which is bound unless
/// another action holds it or it is kept for the game (Esc cancels the wait). "Reset to defaults" puts every key
/// back. The farm reads the keys as it starts.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>One label a row, in the order of <see cref="KeyBindings.Defaults"/>, showing the action's key.</summary>
    public TextLabel?[] keyLabels = [];
    /// <summary>Says what is awaited, what was bound, or why a key was refused.</summary>
    public TextLabel? message;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? listening;

    /// <summary>The frame in which the wait last ended, so that the key that ended it does nothing else that frame.</summary>
    public long stoppedWaitingFrame = -1;

    protected override void OnEnable()
    {
        listening = null;
        Say(null);
        Refresh();
    }

    /// <summary>The row's button: the next key pressed goes to that row's action.</summary>
    public void Listen(int row)
    {
        if ((uint)row >= (uint)KeyBindings.Defaults.Length) return;
        listening = KeyBindings.Defaults[row].Action;
        var action = listening;
        Say(() => LocalizeText.Format("controls_pressKey", ActionName(action)));
    }

    public void ResetToDefaults()
    {
        listening = null;
        KeyBindings.ResetToDefaults();
        Refresh();
        Say(() => LocalizeText.GetValueFromKey("controls_resetDone"));
    }

    protected override void Update()
    {
        if (shownLanguage != LocalizeText.Version)
        {
            Refresh();
            Say(said);
        }
        if (listening == null) return;
        var input = InputState.Of(GameObject.Runtime);
        // The pad's back buttons stop the wait as Esc does: a pad has no keys to bind.
        if (input.BackKeyPressed && !input.GetKeyDown(Key.Escape))
        {
            TryBind(listening, Key.Escape);
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (!input.GetKeyDown(key)) continue;
            TryBind(listening, key);
            return;
        }
    }

    /// <summary>Binds the awaited action to <paramref name="key"/>, or says why not; Esc stops waiting.</summary>
    public void TryBind(string action, Key key)
    {
        listening = null;
        stoppedWaitingFrame = GameTime.FrameCount;
        if (key == Key.Escape)
        {
            Say(null);
            return;
        }
        var refusal = KeyBindings.Rebind(action, key, out var holder);
        Say(refusal == null
            ? () => LocalizeText.Format("controls_bound", ActionName(action), KeyName(key))
            : () => LocalizeText.Format(refusal, KeyName(key), holder == null ? "" : ActionName(holder)));
        Refresh();
    }

    void Refresh()
    {
        shownLanguage = LocalizeText.Version;
        for (var i = 0; i < keyLabels.Length && i < KeyBindings.Defaults.Length; i++)
            if (keyLabels[i] is { } label) label.Text = KeyName(KeyBindings.KeyOf(KeyBindings.Defaults[i].Action));
    }

    int shownLanguage = -1;
    Func<string>? said;

    /// <summary>Shows a message, worded again if the language changes while it shows; null clears it.</summary>
    void Say(Func<string>? text)
    {
        said = text;
        if (message != null) message.Text = text?.Invoke() ?? "";
    }

    public static string ActionName(string action) => LocalizeText.GetValueFromKey("controls_" + action);

    /// <summary>A key's legend in the player's language where the tables have one ("Boşluk"), else its name.</summary>
    public static string KeyName(Key key) =>
        LocalizeText.Keys.Contains(KeyBindings.KeyPrefix + key) ? LocalizeText.GetValueFromKey(KeyBindings.KeyPrefix + key) : key.ToString();
}
