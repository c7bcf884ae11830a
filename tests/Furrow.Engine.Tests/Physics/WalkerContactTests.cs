using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>A light walker (the player on foot) pressing into a heavy machine whose body stands clear of the ground.</summary>
public class WalkerContactTests
{
    /// <summary>A 5 t machine: a deck from 0.9 m to 1.4 m over the ground, on two end walls, like a tractor's hull over its axles.</summary>
    static Rigidbody Machine(PhysicsScene s, Vector3 at, float deckBottom)
    {
        var go = new GameObject("Machine");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 5000f;
        var deck = go.AddComponent<BoxCollider>();
        deck.Center = new Vector3(0, deckBottom + 0.25f, 0);
        deck.Size = new Vector3(3f, 0.5f, 3f);
        foreach (var z in new[] { -1.35f, 1.35f })
        {
            var leg = new GameObject("leg", go.Transform);
            leg.Transform.LocalPosition = new Vector3(0, deckBottom / 2, z);
            leg.AddComponent<BoxCollider>().Size = new Vector3(3f, deckBottom, 0.3f);
        }
        return rb;
    }

    static Rigidbody Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        rb.Drag = 2.5f;
        rb.FreezeRotation = true;
        rb.PushesOnlySideways = true;
        return rb;
    }

    /// <summary>
    /// The walker walks in under the deck's edge, or is set down with its head inside the deck (as a body on foot
    /// is set down at a vehicle's exit point beside another machine) and pushes on. Without its sideways contacts it
    /// was pressed up to 0.38 m into the ground.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 27.5f)]   // walks in under the edge of a deck at head height
    [InlineData(1.0f, 29.0f)]   // set down with its head in the deck, near the edge
    [InlineData(1.2f, 29.0f)]
    [InlineData(1.5f, 29.2f)]
    [InlineData(1.2f, 30.0f)]   // set down right under the middle
    public void A_walker_pressing_under_a_machine_neither_sinks_nor_lifts_it(float deckBottom, float startX)
    {
        using var s = new PhysicsScene();
        var terrain = s.Terrain(129, (x, z) => 1f);
        var machine = Machine(s, new Vector3(30, 1f, 30), deckBottom);
        s.Seconds(1f);
        float rest = machine.Transform.Position.Y, deepest = 0f, lifted = 0f;
        var walker = Walker(new Vector3(startX, 1.02f, 30));
        for (int i = 0; i < 400; i++)
        {
            // Pushed toward the machine as the joystick pushes the player, with a little weave.
            walker.AddForce(Vector3.Normalize(new Vector3(1f, 0f, 0.3f * MathF.Sin(i * 0.05f))) * 10f);
            s.Steps(1);
            var feet = walker.Transform.Position;
            deepest = MathF.Max(deepest, terrain.SampleWorldHeight(feet) - feet.Y);
            lifted = MathF.Max(lifted, machine.Transform.Position.Y - rest);
        }
        Assert.True(deepest < 0.1f, $"the walker sank {deepest} m into the ground");
        Assert.True(lifted < 0.05f, $"the machine was lifted {lifted} m");
        var p = walker.Transform.Position;
        Assert.True(MathF.Abs(p.X - 30f) > 1.5f || MathF.Abs(p.Z - 30f) > 1.5f, $"pushed out from under the deck, at {p}");
    }
}
