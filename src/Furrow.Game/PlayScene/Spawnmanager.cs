using Furrow.Engine.Rendering;
using Furrow.Game.FrontEnd;
using Furrow.Game.Shared;

namespace Furrow.Game.PlayScene;

/// <summary>
/// On the HUD root: the store's catalogue, and the load textures that trailers, tanks and the pipe's stream show
/// (0 grain: wheat, barley; 1 maize; 2 silage). Its first frame sorts the catalogue into the vehicles and the
/// implements the store browses.
/// </summary>
public sealed class Spawnmanager : Component
{
    /// <summary>The property a template carries, true, when what it builds has a vehicle controller on it or below it.</summary>
    public const string HasTractorControllerProperty = "hasTractorController";

    /// <summary>The whole catalogue, in the order the store shows it.</summary>
    public Template[] prefabs = Array.Empty<Template>();
    public List<Template> tractors = new();
    public List<Template> equipments = new();
    public Texture[] fillTypeTextures = Array.Empty<Texture>();

    protected override void Start()
    {
        StarterUnlocks.Write();
        foreach (var prefab in prefabs)
        {
            if (IsVehicle(prefab)) tractors.Add(prefab);
            else equipments.Add(prefab);
        }
    }

    /// <summary>Whether the template builds a vehicle (a tractor controller on its root or below it).</summary>
    public static bool IsVehicle(Template template) =>
        template.Properties.TryGetValue(HasTractorControllerProperty, out var v) && v is true;

    /// <summary>The load texture at <paramref name="index"/> of the one on "Canvas", or null (logged once) when there is none.</summary>
    public static Texture? FillTexture(int index)
    {
        var manager = GameObject.Find(Tags.CanvasName)?.GetComponent<Spawnmanager>();
        if (manager != null && (uint)index < (uint)manager.fillTypeTextures.Length) return manager.fillTypeTextures[index];
        if (!warnedMissing) Log.Warn($"no load texture {index}: the HUD root has no Spawnmanager with fill type textures");
        warnedMissing = true;
        return null;
    }

    static bool warnedMissing;
}
