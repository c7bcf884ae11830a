using System.Numerics;

namespace Furrow.Game.World;

/// <summary>
/// One leaf of a farm gate: the node that moves, its closed and open local pose, and how long a full swing takes.
/// </summary>
public sealed class Gate
{
    /// <summary>The leaf that moves.</summary>
    public GameObject? gate;
    /// <summary>The leaf's local position when closed.</summary>
    public Vector3 startPos;
    /// <summary>The leaf's local position when open.</summary>
    public Vector3 endPos;
    /// <summary>The leaf's local Euler angles when closed.</summary>
    public Vector3 startRot;
    /// <summary>The leaf's local Euler angles when open.</summary>
    public Vector3 endRot;
    /// <summary>Seconds a full opening or closing of this leaf takes.</summary>
    public float time;

    public Gate(GameObject? gate, Vector3 startPos, Vector3 endPos, Vector3 startRot, Vector3 endRot, float time)
    {
        this.gate = gate;
        this.startPos = startPos;
        this.endPos = endPos;
        this.startRot = startRot;
        this.endRot = endRot;
        this.time = time;
    }
}
