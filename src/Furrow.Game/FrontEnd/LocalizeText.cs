namespace Furrow.Game.FrontEnd;

/// <summary>
/// Every text the player reads goes through here by its key. Until the language tables arrive this holds the
/// English texts of the keys in use; a key it does not know is shown as it is.
/// </summary>
public static class LocalizeText
{
    static readonly Dictionary<string, string> english = new()
    {
        ["text_Select"] = "Place",
        ["text_watchAnAdToUnlock"] = "Watch an ad to unlock",
        ["text_AdIsLoading"] = "Ad is loading...",
        ["text_purchaseFailure"] = "The spot is taken: move the machine standing there first",
        ["text_purchaseSuccesfull"] = "Placed: it waits for you at the machine shed",
        ["text_store"] = "Store",
        ["text_vehicles"] = "Vehicles",
        ["text_implements"] = "Implements and trailers",
        ["text_vehiclesHint"] = "Tractors and harvesters",
        ["text_implementsHint"] = "Ploughs, seeders, cutter heads, trailers",
        ["text_motor"] = "Motor",
        ["text_design"] = "Design",
        ["text_colour"] = "Colour",
        ["text_power"] = "Power (hp)",
        ["text_topSpeed"] = "Top speed (km/h)",
        ["text_locked"] = "Locked",
        ["text_unlocked"] = "Unlocked",
        ["design_standard"] = "Standard",
        ["design_frontLoader"] = "Front loader",
        ["design_roofLights"] = "Roof work lights",
        ["UtilityTractor"] = "Utility tractor",
        ["BigTractor"] = "Four-wheel-drive tractor",
        ["CombineHarvester"] = "Combine harvester",
        ["ForageHarvester"] = "Forage harvester",
        ["Plough"] = "Three-furrow plough",
        ["Cultivator"] = "Cultivator",
        ["Seeder"] = "Seed drill",
        ["Planter"] = "Maize planter",
        ["DiscHarrow"] = "Disc harrow",
        ["GrainTrailer"] = "Grain trailer",
        ["GrainHeader"] = "Grain header",
        ["MaizeHeader"] = "Maize header",
        ["ad_bannerText"] = "Fresh seed at the co-op this week",
        ["ad_body"] = "Fresh seed, fair prices, at your farmers' co-op.",
        ["ad_simulated"] = "Simulated advertisement: nothing is fetched or tracked",
        ["ad_interstitialTitle"] = "Harvest days at the co-op",
        ["ad_rewardedTitle"] = "Watch to unlock",
        ["ad_rewardIn"] = "Reward in {0} s",
        ["ad_rewardEarned"] = "Reward earned",
        ["ad_skip"] = "Skip",
        ["ad_close"] = "Close",
        ["consent_title"] = "Your privacy",
        ["consent_text"] = "We and our partners would like to use data to show you personalised ads. You can change your choice at any time in the settings.",
        ["consent_agree"] = "Consent",
        ["consent_refuse"] = "Do not consent",
        ["text_loading"] = "Loading...",
        ["text_loadingPleaseWait"] = "Almost there, please wait...",
        ["text_loadingLongWait"] = "This is taking a while, the farm is nearly ready...",
        ["text_VeryLow"] = "Very low",
        ["text_Low"] = "Low",
        ["text_Medium"] = "Medium",
        ["text_High"] = "High",
        ["text_VeryHigh"] = "Very high",
        ["text_On"] = "On",
        ["text_Off"] = "Off",
    };

    /// <summary>The text of <paramref name="key"/>, or the key itself when it has none.</summary>
    public static string GetValueFromKey(string key) => english.TryGetValue(key, out var text) ? text : key;
}
