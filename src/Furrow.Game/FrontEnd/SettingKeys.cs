using Furrow.Engine.Platform;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The settings panel's keys in the settings store and the range of each: a value outside it (a hand-edited or
/// damaged file) is brought back inside when the store reads it, so a view distance of 0 cannot shrink the far
/// plane to nothing and a huge one cannot push it out to the stars.
/// </summary>
public static class SettingKeys
{
    public const string GraphicProfile = "graphicProfile";
    /// <summary>Hundreds of metres: the far plane of the vehicles' and the player's cameras.</summary>
    public const string ViewDistance = "viewDistance";
    public const string ShadowsOnOff = "shadowsOnOff";
    /// <summary>Metres.</summary>
    public const string ShadowDistance = "shadowDistance";
    /// <summary>Tenths of full volume.</summary>
    public const string SoundLevel = "soundLevel";

    /// <summary>1: the farm saves itself every <see cref="AutosaveHours"/> game hours (the default); 0: only when asked and on leaving.</summary>
    public const string Autosave = "autosave";
    /// <summary>Game hours between autosaves.</summary>
    public const string AutosaveHours = "autosaveHours";

    /// <summary>A string: "en" or "tr", the language the player chose; none (or anything else): the system's.</summary>
    public const string Language = "language";

    public static readonly IReadOnlyDictionary<string, SettingRange> Ranges = new Dictionary<string, SettingRange>
    {
        [GraphicProfile] = new(1, 5),
        [ViewDistance] = new(1, 20),
        [ShadowsOnOff] = new(0, 1),
        [ShadowDistance] = new(1, 200),
        [SoundLevel] = new(0, 10),
        [Autosave] = new(0, 1),
        [AutosaveHours] = new(1, 24),
        [SettingsController.FullScreenKey] = new(0, 1),
        [fpsCounter.SettingKey] = new(0, 1),
    };
}
