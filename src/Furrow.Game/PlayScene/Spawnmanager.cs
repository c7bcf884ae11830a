using Furrow.Engine.Rendering;
using Furrow.Game.Shared;

namespace Furrow.Game.PlayScene;

/// <summary>
/// On the HUD root: the load textures that trailers, tanks and the pipe's stream show, 0 grain (wheat, barley),
/// 1 maize, 2 silage. (The store's catalogue joins it when the store is built.)
/// </summary>
public sealed class Spawnmanager : Component
{
    public Texture[] fillTypeTextures = Array.Empty<Texture>();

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
