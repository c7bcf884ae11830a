using Furrow.Game.PlayScene;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The game's one way to say something short ("Saved", why a machine cannot be placed): a message drawn over the
/// game for a few seconds, on the farm's HUD, or over any other screen (the main menu) when there is none.
/// </summary>
public static class ShowToast
{
    /// <summary>Shows <paramref name="ToastMessage"/> (a text already in the player's language; see <see cref="LocalizeText"/>).</summary>
    public static void Show(string ToastMessage) => HudToast.Current().Show(ToastMessage);
}
