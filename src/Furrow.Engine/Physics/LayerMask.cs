using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>A set of physics layers, one bit a layer; converts to and from its bits as an int.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(~0);

    /// <summary>No layer.</summary>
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

    /// <summary>The mask of one layer (0..31); nothing for any other number.</summary>
    public static LayerMask FromLayer(int layer) => (uint)layer < 32u ? new LayerMask(1 << layer) : Nothing;

    /// <summary>Whether the mask holds layer <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>The mask of these bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <summary>Every layer the mask does not hold.</summary>
    public static LayerMask operator ~(LayerMask mask) => new(~mask.Value);

    /// <summary>The layers of either mask.</summary>
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    /// <summary>The layers of both masks.</summary>
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    /// <inheritdoc/>
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
