namespace Furrow.Game.Shared;

/// <summary>The names of the scenes in the build list that the game's components load or test for.</summary>
public static class SceneNames
{
    /// <summary>The front screen.</summary>
    public const string MainMenu = "MainMenu";
    /// <summary>Free play on the farm.</summary>
    public const string Farming = "Farming";
}
