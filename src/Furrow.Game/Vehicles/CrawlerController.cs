using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Vehicles;

/// <summary>
/// One track of a crawler: the belt's texture scrolls, and its idler, drive wheel and road wheels turn, by the
/// distance that a grounded road wheel of this side rolls forward. One controller a side, so on a turn each track runs
/// at its own side's speed. The track material's "scrollPosition" x is the belt's travel in belt lengths (the
/// belt's texture runs once round it).
/// </summary>
public sealed class CrawlerController : Component
{
    public const string ScrollProperty = "scrollPosition";

    /// <summary>Below this many rpm the road wheel counts as standing: the track does not creep.</summary>
    const float MinRpm = 0.1f;

    public GameObject? track;
    public float trackLength = 1f;
    public RotatingParts[] rotatingParts = [];
    public WheelCollider[] wheelIndices = [];
    public Material? material;
    public float scrollPosition;
    public int wheelIndex = -1;

    // Where each road wheel stood at the last frame: the track moves by the way the wheel in use went since then.
    Vector3[] lastPositions = [];

    /// <inheritdoc/>
    protected override void Start()
    {
        var renderer = track?.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warn($"{this}: no track renderer: the track does not scroll.");
            return;
        }
        material = renderer.Material;
        if (trackLength <= 0f || !float.IsFinite(trackLength))
        {
            Log.Warn($"{this}: track length {trackLength} is no length; taken as 1 m.");
            trackLength = 1f;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var moved = Vector3.Zero;
        wheelIndex = Array.FindIndex(wheelIndices, w => w != null && w.IsGrounded);
        if (lastPositions.Length == wheelIndices.Length && wheelIndex >= 0)
            moved = wheelIndices[wheelIndex].CurrentPosition - lastPositions[wheelIndex];
        // Every wheel's place is kept, so a change of wheel (one lifting over a bump) loses none of the way.
        if (lastPositions.Length != wheelIndices.Length) lastPositions = new Vector3[wheelIndices.Length];
        for (var i = 0; i < wheelIndices.Length; i++)
            if (wheelIndices[i] != null) lastPositions[i] = wheelIndices[i].CurrentPosition;
        if (wheelIndex < 0) return;

        var wheel = wheelIndices[wheelIndex];
        if (MathF.Abs(wheel.Rpm) < MinRpm || material == null) return;
        var forward = wheel.Transform.InverseTransformDirection(moved).Z;
        scrollPosition = forward / trackLength + material.GetVector(ScrollProperty).X;
        material.SetVector(ScrollProperty, new Vector4(scrollPosition, 0f, 1f, 0f));
        foreach (var part in rotatingParts)
        {
            if (part?.node == null || part.radius <= 0f) continue;
            var degrees = scrollPosition * trackLength / (part.radius * 2f * MathF.PI) * 360f;
            part.node.LocalRotation = Rotations.AngleAxis(degrees % 360f, Vector3.UnitX);
        }
    }
}
