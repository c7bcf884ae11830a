using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// Puts the localized text of a key on the text label of its object: from its first frame, and again whenever the
/// language changes while it is shown. The key is the object's name unless <see cref="key"/> names another
/// (the HUD's objects keep the names scripts and the code find them by).
/// </summary>
public sealed class TextUpdater : Component
{
    public enum ComponentType
    {
        textLabel = 0,
        text = 1,
    }

    public ComponentType m_Component;

    /// <summary>The localization key; null: the object's name.</summary>
    public string? key;

    int shownVersion = -1;

    /// <summary>The key this shows.</summary>
    public string Key => key ?? GameObject.Name;

    /// <summary>
    /// Shows the text of <paramref name="textKey"/> on <paramref name="label"/> now and after every change of
    /// language: the one way code puts a translated text on a label it changes (a caption that says "Continue"
    /// once there is a save).
    /// </summary>
    public static TextUpdater Show(TextLabel label, string textKey)
    {
        var updater = label.GameObject.GetComponent<TextUpdater>() ?? label.GameObject.AddComponent<TextUpdater>();
        updater.key = textKey;
        updater.Apply();
        return updater;
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (shownVersion != LocalizeText.Version) Apply();
    }

    void Apply()
    {
        // Both kinds are the engine's one text element.
        if (m_Component is not (ComponentType.textLabel or ComponentType.text)) return;
        var label = GameObject.GetComponent<TextLabel>();
        if (label == null) return;
        label.Text = LocalizeText.GetValueFromKey(Key);
        shownVersion = LocalizeText.Version;
    }
}
