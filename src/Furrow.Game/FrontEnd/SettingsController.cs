using System.Globalization;
using Furrow.Engine.Audio;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The settings panel: every choice is stored the moment it changes and applied at once: graphics profile, view
/// distance, shadows and their reach, sound level, and the desktop's own full screen and language.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>1: the window fills the screen.</summary>
    public const string FullScreenKey = "fullScreen";
    /// <summary>The language of the texts, "en" or "tr".</summary>
    public const string LanguageKey = "language";
    public static readonly string[] Languages = ["en", "tr"];
    static readonly string[] languageNames = ["English", "Türkçe"];

    public ItemSelector? graphics, viewDistance, shadowsOnOff, shadowsDistance, soundLevel;
    public ItemSelector? fullScreen, language;

    bool wired;

    protected override void Start() => LoadAndApply();

    /// <summary>
    /// Loads the stored values into the selectors and applies graphics, shadows and their reach (and a stored full
    /// screen choice); the panel's first frame and the main menu's both call it, and running it again only
    /// re-applies the stored values.
    /// </summary>
    public void LoadAndApply()
    {
        Wire();
        LoadSavedSettings();
        GraphicsSet();
        ShadowsOnOff();
        ShadowsDistanceSet();
        if (Settings.HasKey(FullScreenKey)) Screen.FullScreen = Settings.GetInt(FullScreenKey) == 1;
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        graphics?.hedefEvent.Add(GraphicsSet);
        viewDistance?.hedefEvent.Add(ViewDistanceSet);
        shadowsOnOff?.hedefEvent.Add(ShadowsOnOff);
        shadowsDistance?.hedefEvent.Add(ShadowsDistanceSet);
        soundLevel?.hedefEvent.Add(SoundSet);
        fullScreen?.hedefEvent.Add(FullScreenSet);
        language?.hedefEvent.Add(LanguageSet);
    }

    void LoadSavedSettings()
    {
        if (graphics != null) graphics.Value1 = Settings.GetInt(SettingKeys.GraphicProfile, GraphicsProfile.Default);
        if (viewDistance != null) viewDistance.Value1 = Settings.GetInt(SettingKeys.ViewDistance, 7);
        if (shadowsOnOff != null) shadowsOnOff.Value1 = Settings.GetInt(SettingKeys.ShadowsOnOff, shadowsOnOff.value);
        if (shadowsDistance != null) shadowsDistance.Value1 = Settings.GetInt(SettingKeys.ShadowDistance, 15);
        var sound = Settings.GetInt(SettingKeys.SoundLevel, 5);
        if (soundLevel != null) soundLevel.Value1 = sound;
        if (fullScreen != null) fullScreen.Value1 = Settings.GetInt(FullScreenKey, Screen.FullScreen ? 1 : 0);
        // The language in force: the command line's, else the stored one, else the system's.
        if (language != null) language.Value1 = Math.Max(0, Array.IndexOf(Languages, LocalizeText.Language));

        QualitySettings.SetQualityLevel(GraphicsProfile.QualityTier(graphics?.value ?? GraphicsProfile.Default));
        ShowValues();
        AudioListener.Volume = sound / 10f;
    }

    int shownLanguage = -1;

    /// <summary>Puts every selector's value in words, in the language now in force.</summary>
    void ShowValues()
    {
        shownLanguage = LocalizeText.Version;
        if (graphics != null && GraphicsProfile.LabelKey(graphics.value) is { } key) graphics.SetText(LocalizeText.GetValueFromKey(key));
        viewDistance?.SetText(viewDistance.value * 100);
        if (shadowsOnOff is { value: 0 or 1 }) shadowsOnOff.SetText(OnOff(shadowsOnOff.value == 1));
        shadowsDistance?.SetText(shadowsDistance.value);
        soundLevel?.SetText(SoundText(soundLevel.value));
        fullScreen?.SetText(OnOff(fullScreen.value == 1));
        if (language != null) language.SetText(languageNames[Math.Clamp(language.value, 0, languageNames.Length - 1)]);
    }

    /// <summary>A change of language (here or anywhere) puts the values in the new words at once.</summary>
    protected override void Update()
    {
        if (shownLanguage != LocalizeText.Version) ShowValues();
    }

    public static string SoundText(int level) => "%" + (level * 10).ToString(CultureInfo.InvariantCulture);

    static string OnOff(bool on) => LocalizeText.GetValueFromKey(on ? "text_On" : "text_Off");

    public void GraphicsSet()
    {
        if (graphics == null) return;
        var profile = graphics.value;
        Settings.SetInt(SettingKeys.GraphicProfile, profile);
        if (GraphicsProfile.LabelKey(profile) is not { } key) return;
        graphics.SetText(LocalizeText.GetValueFromKey(key));
        GraphicsProfile.Apply(profile);
    }

    public void ViewDistanceSet()
    {
        if (viewDistance == null) return;
        Settings.SetInt(SettingKeys.ViewDistance, viewDistance.value);
        viewDistance.SetText(viewDistance.value * 100);
    }

    public void ShadowsOnOff()
    {
        if (shadowsOnOff == null) return;
        var on = shadowsOnOff.value;
        Settings.SetInt(SettingKeys.ShadowsOnOff, on);
        if (on is not (0 or 1)) return;
        QualitySettings.Shadows = on == 1 ? ShadowMode.HardOnly : ShadowMode.Disable;
        shadowsOnOff.SetText(OnOff(on == 1));
    }

    public void ShadowsDistanceSet()
    {
        if (shadowsDistance == null) return;
        Settings.SetInt(SettingKeys.ShadowDistance, shadowsDistance.value);
        shadowsDistance.SetText(shadowsDistance.value);
        QualitySettings.ShadowDistance = shadowsDistance.value;
    }

    public void SoundSet()
    {
        if (soundLevel == null) return;
        Settings.SetInt(SettingKeys.SoundLevel, soundLevel.value);
        AudioListener.Volume = soundLevel.value / 10f;
        soundLevel.SetText(SoundText(soundLevel.value));
    }

    /// <summary>Full screen or a window, at once; the window backend follows <see cref="Screen.FullScreen"/>.</summary>
    public void FullScreenSet()
    {
        if (fullScreen == null) return;
        var on = fullScreen.value == 1;
        Settings.SetInt(FullScreenKey, on ? 1 : 0);
        Screen.FullScreen = on;
        fullScreen.SetText(OnOff(on));
    }

    /// <summary>Stores the language and loads its table; the texts on screen follow it.</summary>
    public void LanguageSet()
    {
        if (language == null) return;
        var i = Math.Clamp(language.value, 0, Languages.Length - 1);
        Settings.SetString(LanguageKey, Languages[i]);
        // The player's choice stands over a language given on the command line for this run.
        LocalizeText.ForceLanguage(null);
        LocalizeText.Reload(); // every shown text follows at once
        language.SetText(languageNames[i]);
    }
}
