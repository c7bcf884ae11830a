using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Linkage;

/// <summary>
/// A roller, packer or belt that turns (or whose texture scrolls) by the distance its machine's body has travelled,
/// as a wheel of <see cref="radius"/> rolling along the ground would.
/// </summary>
public sealed class SpeedRotatingPart
{
    const string OffsetProperty = "offsetUV";

    /// <summary>The turning part, or the part whose texture scrolls; it carries a mesh renderer.</summary>
    public Transform? part;

    /// <summary>Rolling radius in metres.</summary>
    public float radius;

    /// <summary>Scroll the texture instead of turning the node.</summary>
    public bool uvRotate;

    /// <summary>The body's position at the previous update.</summary>
    public Vector3 previousPosition;

    /// <summary>The part's own material instance.</summary>
    public Material? material;

    bool prepared;
    bool warned;

    /// <summary>Prepares the part when its machine starts work.</summary>
    public void OnLoadSR(Rigidbody rb)
    {
        previousPosition = rb.Position;
        material = part?.GameObject.GetComponent<MeshRenderer>()?.Material;
        prepared = true;
    }

    /// <summary>One frame of rolling by the distance <paramref name="rb"/> moved since the last update.</summary>
    public void UpdatePart(Rigidbody rb)
    {
        if (part == null)
        {
            WarnOnce("has no part");
            return;
        }
        // Rolling before the machine prepared it would turn by the whole way from the origin.
        if (!prepared) OnLoadSR(rb);

        var position = rb.Position;
        var turn = RollAngle(Vector3.Distance(previousPosition, position));
        if (rb.Transform.InverseTransformDirection(rb.Velocity).Z < 0f) turn = -turn;

        if (uvRotate) Scroll(turn);
        else part.LocalRotation = Rotations.Euler(turn + CurrentTurnAboutX(part.LocalEulerAngles), 0f, 0f);

        previousPosition = position;
    }

    /// <summary>Degrees a wheel of this radius turns rolling <paramref name="distance"/> metres.</summary>
    float RollAngle(float distance)
    {
        if (radius > 0f) return distance / (radius * 2f * MathF.PI) * 360f;
        WarnOnce($"has a rolling radius of {radius} m and does not turn");
        return 0f;
    }

    void Scroll(float turn)
    {
        var renderer = part!.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            WarnOnce("scrolls its texture but has no mesh renderer");
            return;
        }
        material ??= renderer.Material;
        var offset = renderer.Material.GetVector(OffsetProperty);
        material.SetVector(OffsetProperty, new Vector4(0f, 0f, turn + offset.Z, 0f));
    }

    /// <summary>
    /// The part's turn about x from its Euler angles read back: a turn past +-90 reads back as (180 - x, 180, 180),
    /// which this undoes so that the part keeps turning about its local x only.
    /// </summary>
    static float CurrentTurnAboutX(Vector3 euler)
    {
        // The readback gives 180 to within float noise, so it is compared with a tolerance.
        var flipped = MathF.Abs(euler.Y - 180f) < 1e-3f;
        if (!flipped) return euler.X;
        return euler.X > 270f ? 540f - euler.X : 180f - euler.X;
    }

    void WarnOnce(string problem)
    {
        if (warned) return;
        warned = true;
        Log.Warn($"rolling part '{part?.Name ?? "?"}' {problem}");
    }
}
