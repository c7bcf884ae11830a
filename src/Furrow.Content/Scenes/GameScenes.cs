using Furrow.Content.Missions;
using Furrow.Engine.Core;
using Furrow.Game.Shared;

namespace Furrow.Content.Scenes;

/// <summary>The build list: 0 the main menu, then the missions, then free play on the farm.</summary>
public static class GameScenes
{
    public const string MainMenu = SceneNames.MainMenu;
    public const string Farming = SceneNames.Farming;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(MainMenu, MainMenuScene.Build));
        // The missions panel's buttons load scenes 1, 2, 3 ... in their order.
        foreach (var mission in MissionList.All)
            scenes.Register(new SceneDefinition(mission.SceneName, () => MissionScene.Build(mission)));
        scenes.Register(new SceneDefinition(Farming, FarmingScene.Build));
    }
}
