using Furrow.Engine.Platform;
using Furrow.Game.PlayScene;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// On a mission's HUD root: marks the mission done in the settings file the moment it is completed, so that the
/// main menu's missions panel shows it ticked from then on. A mission always starts from the farm as built: its
/// fields are never written to the data folder.
/// </summary>
public sealed class MissionRecord : Component
{
    /// <summary>The mission's name: its scene's name in the build list.</summary>
    public string missionName = "";

    GameController? controller;

    /// <summary>The settings key that holds 1 once the mission has been completed.</summary>
    public static string DoneKey(string missionName) => "missionDone_" + missionName;

    public static bool IsDone(string missionName) => Settings.GetInt(DoneKey(missionName)) == 1;

    protected override void Awake()
    {
        controller = GetComponent<GameController>();
        if (controller != null) controller.MissionCompletedShown += MarkDone;
    }

    protected override void OnDestroy()
    {
        if (controller != null) controller.MissionCompletedShown -= MarkDone;
    }

    /// <summary>Stores the mission as done, once: later measurements at 100 percent write nothing.</summary>
    public void MarkDone()
    {
        if (missionName.Length == 0 || IsDone(missionName)) return;
        Settings.SetInt(DoneKey(missionName), 1);
        if (Settings.Save()) Log.Info($"Mission {missionName} completed and stored");
    }
}
