namespace Furrow.Game.Shared;

/// <summary>
/// The tags and object names that the scenes carry and the game's components look for, in one place so that a
/// builder and the component that finds its object never spell them differently.
/// </summary>
public static class Tags
{
    /// <summary>A drivable machine's body: tractors and the combine.</summary>
    public const string Tractor = "tractor";
    /// <summary>The body on foot.</summary>
    public const string Player = "Player";
    /// <summary>A drawbar coupling that a tractor's low hitch and a trailer's rear hitch both take.</summary>
    public const string Trailer = "trailer";
    /// <summary>A drawbar coupling that only a tractor's low hitch takes.</summary>
    public const string TrailerLow = "trailerLow";
    /// <summary>A coupling mounted on a tractor's three-point rear hitch.</summary>
    public const string Implement = "implement";
    /// <summary>A combine's header, taken on the combine's front hitch.</summary>
    public const string Cutter = "cutter";
    /// <summary>A trailer's fill node: the collider that enters an unloading pipe's trigger volume.</summary>
    public const string ExactFillNode = "exactFillNode";
    /// <summary>The ground that machines work and the camera stops at.</summary>
    public const string Terrain = "terrain";
    /// <summary>Colliders that the vehicle camera passes through.</summary>
    public const string IgnoreCollision = "ignoreCollision";

    /// <summary>The object name of the HUD root that carries the scene controller.</summary>
    public const string CanvasName = "Canvas";
    /// <summary>The object name of the scene's sun.</summary>
    public const string SunLightName = "SunLight";
}
