namespace Furrow.Engine.Physics;

/// <summary>The physics layer names of one runtime, and which layers collide with which.</summary>
internal sealed class PhysicsLayerTable
{
    /// <summary>Layers from here on are free for the game's own names.</summary>
    public const int FirstUserLayer = 8;

    readonly string?[] names = new string?[32];
    readonly uint[] collides = new uint[32];

    public PhysicsLayerTable()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        Array.Fill(collides, uint.MaxValue);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string NameOf(int layer) => (uint)layer < 32u ? names[layer] ?? "" : "";

    public int Register(string name)
    {
        int found = IndexOf(name);
        if (found >= 0) return found;
        for (int i = FirstUserLayer; i < names.Length; i++)
        {
            if (names[i] != null) continue;
            names[i] = name;
            return i;
        }
        return -1;
    }

    public bool Collide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    public void SetCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => unchecked((int)collides[layer & 31]);
}
