using Furrow.Engine.Rendering;

namespace Furrow.Game.FillVolume;

/// <summary>
/// Shows the load of a trailer or a grain tank: the load volume, modelled full, is cut afresh from its uncut mesh at
/// the height of the fill level on every change, so that only the part below the level shows, closed by a cap.
/// </summary>
public sealed class FillVolumeController : Component
{
    /// <summary>The load volume: a child with a mesh filter and renderer, modelled full, its bottom at local height 0 or above.</summary>
    public GameObject? fillVolume;
    /// <summary>The uncut load mesh.</summary>
    public Mesh? startMesh;
    /// <summary>The highest local y of the load mesh, at least 0.</summary>
    public float maxheight;

    readonly Cutter cutter = new();
    bool warnedNoVolume;

    public Cutter Cutter => cutter;

    protected override void Awake() => TakeStartMesh();

    /// <summary>Keeps the uncut load mesh and its height; a display given its load volume after creation takes it on first use.</summary>
    void TakeStartMesh()
    {
        startMesh = fillVolume?.GetComponent<MeshFilter>()?.SharedMesh;
        maxheight = 0f;
        if (startMesh == null) return;
        foreach (var v in startMesh.Vertices) maxheight = MathF.Max(maxheight, v.Y);
    }

    /// <summary>Shows the load filled to <paramref name="percent"/> (0 empty, 1 full) of its height.</summary>
    public void UpdateFillVolume(float percent)
    {
        if (fillVolume == null)
        {
            if (!warnedNoVolume) Log.Warn($"'{GameObject.Name}' has a fill display without a load volume");
            warnedNoVolume = true;
            return;
        }
        if (startMesh == null) TakeStartMesh();
        var h = maxheight * percent;
        cutter.Cut(fillVolume, startMesh, new Vector3(0f, h, 0f), fillVolume.Transform.Up);
    }

    public void Hide() => fillVolume?.SetActive(false);

    public void Show() => fillVolume?.SetActive(true);
}
