using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;

namespace Furrow.Game.World;

/// <summary>
/// A farm gate that opens by itself when the player on foot, a machine or a coupled implement or trailer comes
/// into its trigger volume, and closes again once the last of them has gone. Each leaf moves between its closed
/// and open pose over its own time; the leaves' colliders stop machines only while the gate is (nearly) shut, so
/// a swinging leaf never shoves a machine and nothing is caught in a half-open gate.
/// </summary>
public sealed class GateController : Component
{
    /// <summary>The leaves.</summary>
    public Gate[] gates = Array.Empty<Gate>();
    /// <summary>How far the gates are open, from 0 (closed) to the first leaf's time (open).</summary>
    public float elapsedTime;
    /// <summary>The direction of motion: true opens, false closes.</summary>
    public bool isOpen;
    /// <summary>The colliders now inside the trigger volume that hold the gate open.</summary>
    public List<Collider> triggerredObjects = new();
    /// <summary>The leaves' solid parts: they block the gateway while the gate is open by less than <see cref="solidBelow"/>.</summary>
    public Collider[] leafColliders = Array.Empty<Collider>();
    /// <summary>The share of the opening below which the leaves are solid.</summary>
    public float solidBelow = 0.3f;

    FrameTask? motion;

    /// <summary>The share of the full opening reached, 0 closed to 1 open.</summary>
    public float Opening => FirstTime > 0f ? MathX.Clamp01(elapsedTime / FirstTime) : (elapsedTime > 0f ? 1f : 0f);

    float FirstTime => gates.Length > 0 ? gates[0].time : 0f;

    protected override void Start() => UpdateSolid();

    /// <summary>
    /// The player, a machine, or a part of an implement or trailer (found through the implement's controller on the
    /// root of the collider's tree) counts; loose scenery does not.
    /// </summary>
    public static bool Counts(Collider c)
    {
        var go = c.GameObject;
        if (go.CompareTag(Tags.Player) || go.CompareTag(Tags.Tractor)) return true;
        return go.GetComponentInRoot<ImplementController>() != null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other) || triggerredObjects.Contains(other)) return;
        triggerredObjects.Add(other);
        isOpen = true;
        Move();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        triggerredObjects.Remove(other);
        DropGone();
        if (triggerredObjects.Count > 0) return;
        isOpen = false;
        Move();
    }

    protected override void Update()
    {
        // A body taken away inside the volume (the player getting into a machine, a machine sold) gives no
        // departure; the gate closes once nothing that is still there holds it.
        if (!isOpen || triggerredObjects.Count == 0 || !triggerredObjects.Exists(Gone)) return;
        DropGone();
        if (triggerredObjects.Count > 0) return;
        isOpen = false;
        Move();
    }

    static bool Gone(Collider c) => c.IsDestroyed || !c.IsActiveAndEnabled;

    void DropGone() => triggerredObjects.RemoveAll(Gone);

    /// <summary>One motion at a time: a running one reverses when the direction changes.</summary>
    void Move()
    {
        if (motion is { IsRunning: true }) return;
        motion = StartTask(GateControl());
    }

    IEnumerator GateControl()
    {
        while (true)
        {
            var first = FirstTime;
            if (isOpen)
            {
                elapsedTime += GameTime.DeltaTime;
                Pose(elapsedTime);
                if (elapsedTime <= first) { yield return null; continue; }
                elapsedTime = first;
            }
            else
            {
                elapsedTime -= GameTime.DeltaTime;
                Pose(elapsedTime);
                if (elapsedTime > 0f) { yield return null; continue; }
                elapsedTime = 0f;
            }
            Pose(elapsedTime);
            yield break;
        }
    }

    /// <summary>Every leaf at the pose of this much opening time, each by its own time.</summary>
    void Pose(float opened)
    {
        foreach (var g in gates)
        {
            if (g.gate is not { IsDestroyed: false } leaf) continue;
            var f = g.time > 0f ? MathX.Clamp01(opened / g.time) : (opened > 0f ? 1f : 0f);
            leaf.Transform.LocalPosition = Vector3.Lerp(g.startPos, g.endPos, f);
            leaf.Transform.LocalRotation = Quaternion.Slerp(Rotations.Euler(g.startRot), Rotations.Euler(g.endRot), f);
        }
        UpdateSolid();
    }

    void UpdateSolid()
    {
        var solid = Opening < solidBelow;
        foreach (var c in leafColliders)
            if (c is { IsDestroyed: false } && c.Enabled != solid) c.Enabled = solid;
    }
}
