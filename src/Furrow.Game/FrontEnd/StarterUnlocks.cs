using Furrow.Engine.Platform;

namespace Furrow.Game.FrontEnd;

/// <summary>The two store entries every new player has: written into the settings store when absent.</summary>
public static class StarterUnlocks
{
    public static readonly string[] TemplateNames = ["UtilityTractor", "Plough"];

    public static void Write()
    {
        foreach (var name in TemplateNames)
            if (!Settings.HasKey(name)) Settings.SetFloat(name, 1f);
    }
}
