using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// Shows the keys that actions are bound to on its object's text label: the legend of one key ("Boşluk"), or a
/// table text with a place for each action's key ("{0} / Up"). It follows a rebinding on the controls page and a
/// change of language, so a key cap or the help list never names a key that no longer does the job.
/// </summary>
public sealed class KeyLegend : Component
{
    /// <summary>The actions of <see cref="KeyBindings.Defaults"/> whose keys are shown, in the places' order.</summary>
    public string[] actions = [];

    /// <summary>The localization key of a text with a place for each action's key; null: the first action's key alone.</summary>
    public string? format;

    int shownLanguage = -1, shownBindings = -1;

    /// <summary>The text as it stands now.</summary>
    public string Text
    {
        get
        {
            var names = new object[actions.Length];
            for (var i = 0; i < actions.Length; i++) names[i] = ControlsPage.KeyName(KeyBindings.KeyOf(actions[i]));
            if (format != null) return LocalizeText.Format(format, names);
            return names.Length > 0 ? (string)names[0] : "";
        }
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (shownLanguage != LocalizeText.Version || shownBindings != KeyBindings.Version) Apply();
    }

    void Apply()
    {
        var label = GameObject.GetComponent<TextLabel>();
        if (label == null) return;
        label.Text = Text;
        shownLanguage = LocalizeText.Version;
        shownBindings = KeyBindings.Version;
    }
}
