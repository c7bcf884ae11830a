using Furrow.Game.FrontEnd;

namespace Furrow.Game.PlayScene;

// The HUD's word when a harvester's tank is full.
public sealed partial class GameController
{
    /// <summary>The localization key of the fill label's text while the tank is full.</summary>
    public const string TankFullKey = "text_full";

    /// <summary>The fill label reads "FULL" until the tank's level changes again.</summary>
    public void ShowTankFull()
    {
        if (volumePercentageText != null) volumePercentageText.Text = LocalizeText.GetValueFromKey(TankFullKey);
    }
}
