using System.Numerics;
using Furrow.Content.Scenes;
using Furrow.Desktop.Scripting;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.FrontEnd;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>
/// The farm (or another scene) run headless in this process at fixed steps, so that a test can set the scene up (move a machine to
/// a wall) and watch every frame; the player's input comes from a script, through the HUD as in a real run.
/// </summary>
sealed class FarmSession : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
    ScriptRunner? script;

    public FarmSession(string scene = "Farming", string? language = null)
    {
        Directory.CreateDirectory(folder);
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = 7, Headless = true });
        if (language != null) LocalizeText.ForceLanguage(language);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadSceneNow(scene);
        Terrain = TerrainComponent.ActiveTerrain!;
    }

    public Runtime Runtime { get; }
    public TerrainComponent Terrain { get; }
    public List<string> ScriptErrors { get; } = new();

    /// <summary>What the current script's probes recorded so far.</summary>
    public IReadOnlyDictionary<string, System.Text.Json.JsonElement> Probes => script?.Probes ?? new();

    public GameObject Find(string name) => Runtime.AllObjects(true).First(g => g.Name == name);

    public float Ground(Vector3 p) => Terrain.SampleWorldHeight(p);

    /// <summary>Puts a machine's body on the ground at (x, z), facing <paramref name="heading"/> degrees (0 north, 90 east).</summary>
    public Rigidbody Place(string name, float x, float z, float heading)
    {
        var rb = Find(name).GetComponentInChildren<Rigidbody>(true)!;
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        rb.Position = new Vector3(x, Ground(new Vector3(x, 0, z)) + 0.1f, z);
        return rb;
    }

    /// <summary>Feeds the HUD from a script, timed from the next frame.</summary>
    public void Script(string text)
    {
        var commands = ScriptParser.Parse(text, ScriptErrors);
        script = new ScriptRunner(Runtime, commands);
    }

    /// <summary>Runs frames of 0.02 s; <paramref name="eachFrame"/> looks at the scene after each.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / 0.02f); i < n; i++)
        {
            Runtime.Step(0.02f);
            eachFrame?.Invoke();
        }
        if (script != null) ScriptErrors.AddRange(script.Errors);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
