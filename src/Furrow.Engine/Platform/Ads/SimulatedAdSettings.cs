using Furrow.Engine.Core;

namespace Furrow.Engine.Platform.Ads;

/// <summary>
/// How the desktop's stand-in advertising service behaves, so that every path of the game's advertising can be
/// played: how long a load takes, whether loads or shows fail, how long a rewarded advertisement runs, and whether
/// the consent form is required. Read from the settings store once per app run; tests change them directly.
/// </summary>
public sealed class SimulatedAdSettings
{
    /// <summary>The settings-store keys the settings are read from.</summary>
    public const string LoadDelayKey = "adSimLoadDelay", LoadFailsKey = "adSimLoadFails", ShowFailsKey = "adSimShowFails";
    /// <summary>The settings-store keys the settings are read from.</summary>
    public const string RewardSecondsKey = "adSimRewardSeconds", ConsentRequiredKey = "adSimConsentRequired", ConsentFailsKey = "adSimConsentFails";

    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1f;
    /// <summary>Whether every load fails.</summary>
    public bool LoadFails { get; set; }

    /// <summary>Whether every show fails.</summary>
    public bool ShowFails { get; set; }
    /// <summary>How long a rewarded advertisement runs before its reward is earned.</summary>
    public float RewardSeconds { get; set; } = 5f;
    /// <summary>The player is where consent is asked for (and has not given it yet).</summary>
    public bool ConsentRequired { get; set; }
    /// <summary>The consent information cannot be updated (as without a network).</summary>
    public bool ConsentFails { get; set; }

    /// <summary>The settings as the settings store holds them, each kept to a sensible range.</summary>
    public static SimulatedAdSettings FromSettings() => new()
    {
        LoadDelay = Math.Clamp(Settings.GetFloat(LoadDelayKey, 1f), 0f, 60f),
        LoadFails = Settings.GetInt(LoadFailsKey, 0) != 0,
        ShowFails = Settings.GetInt(ShowFailsKey, 0) != 0,
        RewardSeconds = Math.Clamp(Settings.GetFloat(RewardSecondsKey, 5f), 0.1f, 120f),
        ConsentRequired = Settings.GetInt(ConsentRequiredKey, 0) != 0,
        ConsentFails = Settings.GetInt(ConsentFailsKey, 0) != 0,
    };
}
