using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;

namespace Furrow.Content.Missions;

/// <summary>
/// One mission: its scene's name, the title and one-line summary the missions panel shows, the farmer's texts (the
/// introduction first, then the closing words), the hour its day starts at, and what it puts on the farm: the
/// machines at the field, where the player starts and the meter that measures the target.
/// </summary>
public sealed record MissionDefinition(
    string SceneName,
    string TitleKey,
    string SummaryKey,
    string[] DialogueKeys,
    int IntroTexts,
    int StartHour,
    Func<Terrain, MissionSite> Place);

/// <summary>
/// What a mission put on the farm: where the player stands at the start (beside the machine) and how the goal is
/// measured once the HUD is there.
/// </summary>
public sealed record MissionSite(Vector3 PlayerSpawn, Quaternion PlayerHeading, Action<GameObject, Terrain> PlaceGoal);
