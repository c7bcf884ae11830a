using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>A set of physics layers, one bit a layer; converts to and from its bits as an int.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask of the named layers; an unknown name adds nothing and is logged.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warn($"Layer mask: no physics layer named '{name}'.");
                continue;
            }
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static LayerMask FromLayer(int layer) => (uint)layer < 32u ? new LayerMask(1 << layer) : Nothing;

    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int bits) => new(bits);
    public static LayerMask operator ~(LayerMask mask) => new(~mask.Value);
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    /// <inheritdoc/>
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
