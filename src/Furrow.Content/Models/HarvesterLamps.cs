using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The lamps the self-propelled harvesters share: two cab-roof headlamps (housing, glass and a light that the
/// cockpit switches on at night) and two brake lamps at the back. Each machine says where they sit.
/// </summary>
internal static class HarvesterLamps
{
    /// <summary>
    /// Builds the lamps on <paramref name="root"/>; <paramref name="headlampAt"/> and <paramref name="brakeLampAt"/>
    /// give a lamp's local position for a side (-1 left, +1 right).
    /// </summary>
    public static void Build(Transform root, Material dark, Func<float, Vector3> headlampAt, Func<float, Vector3> brakeLampAt)
    {
        foreach (var (name, side) in new[] { ("headlampL", -1f), ("headlampR", 1f) })
        {
            var lamp = new GameObject(name, root);
            lamp.Transform.LocalPosition = headlampAt(side);
            new PartComposer().Box(dark, Vector3.Zero, new Vector3(0.22f, 0.12f, 0.08f)).BuildOn(lamp, name);
            PartComposer.Single(ModelNodes.HeadlightGlass, lamp.Transform, MeshBuilder.Box(new Vector3(0.18f, 0.09f, 0.012f)),
                ModelMaterials.LampGlass, new Vector3(0, 0, 0.045f));
            var light = new GameObject(ModelNodes.Headlight, lamp.Transform);
            light.Transform.LocalPosition = new Vector3(0, 0, 0.06f);
            light.Transform.LocalRotation = Rotations.Euler(18, 0, 0);
            light.SetActive(false);
        }
        foreach (var side in new[] { -1f, 1f })
            PartComposer.Single(ModelNodes.BrakeLamp, root, MeshBuilder.Box(new Vector3(0.16f, 0.08f, 0.02f)), ModelMaterials.BrakeLamp,
                brakeLampAt(side));
    }
}
