using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The lamps the self-propelled harvesters share: two cab-roof headlamps (housing, glass and a light that the
/// cockpit switches on at night) and two brake lamps at the back. Each machine says where they sit. The housings are
/// part of the body; the two glasses ("headlightGlass") and the two brake lamps ("brakeLamp") are one renderer each,
/// lit together.
/// </summary>
internal static class HarvesterLamps
{
    /// <summary>
    /// Builds the lamps on <paramref name="root"/> and their housings into <paramref name="body"/> (a composer in the
    /// root's frame); <paramref name="headlampAt"/> and <paramref name="brakeLampAt"/> give a lamp's local position
    /// for a side (-1 left, +1 right).
    /// </summary>
    public static void Build(Transform root, PartComposer body, Material dark, Func<float, Vector3> headlampAt, Func<float, Vector3> brakeLampAt)
    {
        var glass = new PartComposer();
        foreach (var (name, side) in new[] { ("headlampL", -1f), ("headlampR", 1f) })
        {
            var lamp = new GameObject(name, root);
            var at = headlampAt(side);
            lamp.Transform.LocalPosition = at;
            body.Box(dark, at, new Vector3(0.22f, 0.12f, 0.08f));
            glass.Box(ModelMaterials.LampGlass, at + new Vector3(0, 0, 0.045f), new Vector3(0.18f, 0.09f, 0.012f));
            var light = new GameObject(ModelNodes.Headlight, lamp.Transform);
            light.Transform.LocalPosition = new Vector3(0, 0, 0.06f);
            light.Transform.LocalRotation = Rotations.Euler(18, 0, 0);
            light.SetActive(false);
        }
        glass.BuildChild(ModelNodes.HeadlightGlass, root);
        var brakes = new PartComposer();
        foreach (var side in new[] { -1f, 1f })
            brakes.Box(ModelMaterials.BrakeLamp, brakeLampAt(side), new Vector3(0.16f, 0.08f, 0.02f));
        brakes.BuildChild(ModelNodes.BrakeLamp, root);
    }
}
