namespace Furrow.Game.PlayScene;

// The HUD's word when a harvester's tank is full.
public sealed partial class GameController
{
    public const string TankFullText = "FULL";

    /// <summary>The fill label reads "FULL" until the tank's level changes again.</summary>
    public void ShowTankFull()
    {
        if (volumePercentageText != null) volumePercentageText.Text = TankFullText;
    }
}
