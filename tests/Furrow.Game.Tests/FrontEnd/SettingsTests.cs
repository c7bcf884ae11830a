/*
 * Drives the settings panel without a scene: Panel builds a SettingsController with one
 * ItemSelector for each setting, and LoadAndApply fills them from the store. From then on Next and
 * Previous change a value, and that change goes through the controller to the store and to the
 * engine's static settings. The tests read all of these ends: label text, stored value and engine
 * state. A FrontEndWorld must exist first, because the static Settings calls work on the current
 * runtime.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Game.Tests.FrontEnd;

public class SettingsTests
{
    /// <summary>
    /// Fields are set directly, not through Value, so building a selector raises no change event.
    /// </summary>
    static ItemSelector Selector(Transform parent, string name, int min, int max, int value)
    {
        var go = new GameObject(name, parent);
        var s = go.AddComponent<ItemSelector>();
        (s.minValue, s.maxValue, s.value) = (min, max, value);
        s.text = new GameObject("value", go.Transform).AddComponent<TextLabel>();
        return s;
    }

    /// <summary>
    /// The numbers are in stepper units, not display units: view distance 7 shows as 700 and sound
    /// level 5 as %50.
    /// </summary>
    static SettingsController Panel()
    {
        var panel = new GameObject("settingsPanel");
        var c = panel.AddComponent<SettingsController>();
        var t = panel.Transform;
        c.graphics = Selector(t, "graphics", 1, 5, 3);
        c.viewDistance = Selector(t, "viewDistance", 1, 20, 7);
        c.shadowsOnOff = Selector(t, "shadowsOnOff", 0, 1, 1);
        c.shadowsDistance = Selector(t, "shadowsDistance", 5, 60, 15);
        c.soundLevel = Selector(t, "soundLevel", 0, 10, 5);
        c.fullScreen = Selector(t, "fullScreen", 0, 1, 0);
        c.language = Selector(t, "language", 0, 1, 0);
        return c;
    }

    [Fact]
    public void An_empty_store_shows_the_defaults_and_applies_them()
    {
        using var world = new FrontEndWorld();
        var c = Panel();
        // Set away from the default, so that 0.5 afterwards shows the volume was applied and not
        // just left alone.
        AudioListener.Volume = 1f;
        c.LoadAndApply();
        Assert.Equal("Medium", c.graphics!.text!.Text);
        Assert.Equal("700", c.viewDistance!.text!.Text);
        Assert.Equal("On", c.shadowsOnOff!.text!.Text);
        Assert.Equal("15", c.shadowsDistance!.text!.Text);
        Assert.Equal("%50", c.soundLevel!.text!.Text);
        Assert.Equal("English", c.language!.text!.Text);
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
        Assert.Equal(ShadowMode.HardOnly, QualitySettings.Shadows);
        Assert.Equal(15f, QualitySettings.ShadowDistance);
    }

    [Fact]
    public void Steppers_wrap_at_both_ends_and_every_change_is_stored_and_applied_at_once()
    {
        using var world = new FrontEndWorld();
        var c = Panel();
        c.LoadAndApply();

        // Five steps down from the default 5 reach 0, the least value, without wrapping yet.
        c.soundLevel!.Previous(); c.soundLevel.Previous(); c.soundLevel.Previous(); c.soundLevel.Previous(); c.soundLevel.Previous();
        Assert.Equal("%0", c.soundLevel.text!.Text);
        Assert.Equal(0f, AudioListener.Volume);
        c.soundLevel.Previous(); // below the least: the most
        Assert.Equal("%100", c.soundLevel.text.Text);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(10, Settings.GetInt(SettingKeys.SoundLevel));
        c.soundLevel.Next(); // past the most: the least
        Assert.Equal(0, Settings.GetInt(SettingKeys.SoundLevel));

        // From 3 down to 2, which is the profile with scale 0.625 and tier 1.
        c.graphics!.Previous();
        Assert.Equal("Low", c.graphics.text!.Text);
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        Assert.Equal(1, QualitySettings.QualityLevel);
        Assert.Equal(2, Settings.GetInt(SettingKeys.GraphicProfile));

        c.shadowsOnOff!.Next(); // 1 wraps to 0
        Assert.Equal(ShadowMode.Disable, QualitySettings.Shadows);
        Assert.Equal("Off", c.shadowsOnOff.text!.Text);
        c.shadowsDistance!.Next();
        Assert.Equal(16f, QualitySettings.ShadowDistance);
        c.viewDistance!.Next();
        Assert.Equal("800", c.viewDistance.text!.Text);
        Assert.Equal(8, Settings.GetInt(SettingKeys.ViewDistance));
        c.fullScreen!.Next();
        Assert.True(Screen.FullScreen);
        // The stepper counts 0 for English and 1 for Turkish, but the store holds the language
        // code.
        c.language!.Next();
        Assert.Equal("tr", Settings.GetString(SettingsController.LanguageKey));
        Assert.Equal("Türkçe", c.language.text!.Text);

        // A second panel (the next visit to the menu) loads what was stored, without raising a change.
        Settings.Save();
        // A new panel starts with 3, 7, 1, 15, 5, 0, 0. All seven differ from the values expected
        // below, so a match can only come from the store.
        var again = Panel();
        again.LoadAndApply();
        Assert.Equal((2, 8, 0, 16, 0, 1, 1), (again.graphics!.value, again.viewDistance!.value, again.shadowsOnOff!.value,
            again.shadowsDistance!.value, again.soundLevel!.value, again.fullScreen!.value, again.language!.value));
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void A_stored_value_out_of_range_is_brought_back_inside_it()
    {
        using var world = new FrontEndWorld();
        // Graphics runs from 1 to 5 and sound from 0 to 10, so 9 comes back as 5 and -4 as 0.
        // Loading takes the nearest end and does not wrap as the steppers do.
        Settings.SetInt(SettingKeys.GraphicProfile, 9);
        Settings.SetInt(SettingKeys.SoundLevel, -4);
        var c = Panel();
        c.LoadAndApply();
        Assert.Equal(5, c.graphics!.value);
        Assert.Equal("Very high", c.graphics.text!.Text);
        Assert.Equal("%0", c.soundLevel!.text!.Text);
    }

    [Fact]
    public void Value_raises_the_event_and_Value1_does_not()
    {
        using var world = new FrontEndWorld();
        var s = Selector(new GameObject("p").Transform, "s", 0, 3, 1);
        var raised = 0;
        // Counts how often the event is raised.
        s.hedefEvent.Add(() => raised++);
        s.Value1 = 2;
        Assert.Equal(0, raised);
        s.Value = 3;
        // Raises the event a second time but ignores its argument: the value stays 3, not 99.
        s.OnValueChanged(99);
        Assert.Equal((3, 2), (s.value, raised));
    }

    [Fact]
    public void The_language_stepper_shows_the_language_in_force_and_a_choice_there_stands_over_the_command_line()
    {
        using var world = new FrontEndWorld();
        // Nothing is stored yet, so the panel has to take its value from the language in force,
        // not from the store's default.
        LocalizeText.ForceLanguage("tr");
        var c = Panel();
        c.LoadAndApply();
        Assert.Equal("Türkçe", c.language!.text!.Text);
        // One step down from 1 to 0 stores "en" and also replaces the forced language, so lookups
        // answer in English right away.
        c.language.Previous();
        Assert.Equal(("English", "en", "en"), (c.language.text.Text, LocalizeText.Language, Settings.GetString(SettingsController.LanguageKey)));
        Assert.Equal("Medium", LocalizeText.GetValueFromKey("text_Medium"));
    }
}
