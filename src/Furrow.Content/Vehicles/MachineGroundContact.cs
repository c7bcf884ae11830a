using System.Collections.Concurrent;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>
/// Gives a built machine its contact with the ground: dirt and wear on its painted and rubber parts
/// (<see cref="DirtAndWearController"/> on the root, whose first child is the body), and wheels that sink into
/// worked ground and grip less there (<see cref="WheelColliderExtension"/> on each wheel).
/// </summary>
public static class MachineGroundContact
{
    // One dirt-taking copy of each shared model material, shared in turn by every machine until its dirt
    // controller takes its own.
    static readonly ConcurrentDictionary<Material, Material> dirtable = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds dirt and wear to <paramref name="root"/> and sinking to <paramref name="sinkingWheels"/>.</summary>
    public static void Add(GameObject root, IEnumerable<WheelCollider> sinkingWheels)
    {
        TakeDirt(root);
        root.AddComponent<DirtAndWearController>();
        foreach (var wheel in sinkingWheels) wheel.GameObject.AddComponent<WheelColliderExtension>();
    }

    /// <summary>
    /// Turns the machine's opaque, plain lit materials (paint, metal, rubber) into the machine body shader, which shows
    /// dirt and wear.
    /// </summary>
    public static void TakeDirt(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var slots = renderer.SharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
            {
                var m = slots[i];
                if (m == null || m.Family != ShaderFamily.Standard || m.Shader != ShaderNames.Standard) continue;
                // Lamps (lit by "_Emission") and textured loads keep their own look.
                if (m.HasProperty(Material.EmissionProperty) || m.MainTexture != null) continue;
                slots[i] = dirtable.GetOrAdd(m, static source => new Material(source) { Shader = GameShaders.ColorMask, Name = source.Name + "Machine" });
                changed = true;
            }
            if (changed) renderer.SharedMaterials = slots;
        }
    }
}
