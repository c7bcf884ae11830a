using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>
/// Names of the 32 physics layers of the current runtime. Layer 0 is "Default" and 2 is "Ignore Raycast";
/// the game registers its own names (they take the free layers from 8 on, in order of registration).
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The layer objects are on unless set otherwise.</summary>
    public const int Default = 0;

    /// <summary>Colliders on this layer are left out of ray casts that do not name it.</summary>
    public const int IgnoreRaycast = 2;

    static PhysicsLayerTable Table => AppStatics.Get<PhysicsLayerTable>();

    /// <summary>The layer with this name, or -1 when there is none.</summary>
    public static int NameToLayer(string? name) => name == null ? -1 : Table.IndexOf(name);

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => Table.NameOf(layer);

    /// <summary>The layer with this name, taking the next free layer for a new name; -1 (logged) when all are taken.</summary>
    public static int Register(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warn("A physics layer needs a name.");
            return -1;
        }
        int layer = Table.Register(name);
        if (layer < 0) Log.Warn($"No free physics layer for '{name}'.");
        return layer;
    }

    /// <summary>Whether bodies on the two layers collide (all pairs do unless told otherwise).</summary>
    public static bool GetCollision(int layerA, int layerB) => Table.Collide(layerA, layerB);

    /// <summary>Lets bodies on two layers pass through each other, or collide again.</summary>
    public static void IgnoreCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32u || (uint)layerB >= 32u)
        {
            Log.Warn($"Physics layers {layerA} and {layerB}: layers are 0 to 31.");
            return;
        }
        Table.SetCollide(layerA, layerB, !ignore);
    }

    internal static PhysicsLayerTable Current => Table;
}
