using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Content.Player;
using Furrow.Content.Scenes;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.Field;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.World;

namespace Furrow.Content.Missions;

/// <summary>
/// A mission's scene: the farm's land and scenery with only the mission's machines on it, the play HUD with the
/// mission's meter, and the dialogue panel over the stopped game. The fields start as built every time and nothing
/// of them is saved; the clock starts at the mission's hour and leaves the farm's time alone.
/// </summary>
public static class MissionScene
{
    public static IEnumerable<float> Build(MissionDefinition mission)
    {
        var dayAndNight = new DayNightLook();
        dayAndNight.SetUpSky();
        DayNightLook.PlaceSun();
        yield return 0.1f;

        var terrain = FarmingScene.BuildTerrain();
        // The farm's crops as a new game has them: ripe wheat on the north field, bare ground at the east field's south end.
        var crops = terrain.GetComponent<TerrainCropExpansion>();
        if (crops != null) crops.initialCropsScene = Scenes.GameScenes.Farming;
        terrain.GameObject.AddComponent<TerrainBulkExpansion>().bulks = [Models.StrawHeapModel.Template];
        terrain.GameObject.AddComponent<StrawHeapView>().farMesh = Models.StrawHeapModel.FarMesh;
        yield return 0.4f;
        FarmScenery.Place(terrain);
        yield return 0.5f;

        var site = mission.Place(terrain);
        yield return 0.7f;
        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.Transform.Position = site.PlayerSpawn + new Vector3(0, 0.05f, 0);
        spawn.Transform.Rotation = site.PlayerHeading;

        var hud = PlayHud.Build(PlayerTemplate.Create(), spawn.Transform, dayAndNight);
        var gc = hud.GetComponent<GameController>()!;
        var clock = hud.GetComponent<DayNightManager>()!;
        clock.storesTime = false;
        clock.currentHour = mission.StartHour;
        StoreShowroom.Build(terrain, gc);
        site.PlaceGoal(hud, terrain);
        hud.AddComponent<MissionRecord>().missionName = mission.SceneName;
        // A mission's fields are never saved, so the pause menu has no save button.
        hud.Transform.Find("pauseMenu")?.GameObject.GetComponentsInChildren<Button>(true)
            .FirstOrDefault(b => b.GameObject.Name == "saveButton")?.GameObject.SetActive(false);
        var dialogue = DialoguePanel.Build(hud.Transform, mission.TitleKey, mission.DialogueKeys, mission.IntroTexts);
        hud.GetComponent<HudInputGate>()?.screens.Add(dialogue.GameObject);
        yield return 1f;
    }
}
