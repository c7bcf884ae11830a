/*
 * Checks how a vehicle's design and colour choices behave when their index is assigned: an index
 * past either end wraps round, a design shows or hides the nodes it lists, and a colour repaints
 * one machine's renderer only. Each test builds a PlaySceneFixture, adds the configuration
 * component to a vehicle that is already in the running scene, and steps a frame so that the
 * starting choice is applied before the index changes. Results are read back from the nodes'
 * active flags and the renderers' materials.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.PlayScene;

public class DesignAndColourConfigurationTests
{
    /// <summary>Three designs over three parts: plain, "loader" (shows the loader), "lights" (shows the lamps, hides the mirror).</summary>
    static (DesignConfigurations designs, GameObject loader, GameObject lamps, GameObject mirror) Designs(PlaySceneFixture f)
    {
        var body = f.Vehicles[0].GameObject;
        var loader = new GameObject("loader", body.Transform);
        var lamps = new GameObject("lamps", body.Transform);
        var mirror = new GameObject("mirror", body.Transform);
        var designs = body.AddComponent<DesignConfigurations>();
        // A node takes its listed visibility while its design is chosen and the opposite while it
        // is not. So under "plain", which lists nothing, the loader and lamps end up hidden and
        // the mirror shown, although all three nodes are created the same way.
        designs.designConfiguration =
        [
            new DesignConfiguration { name = "plain" },
            new DesignConfiguration { name = "loader", parts = [new ObjectChange { node = loader, visibilityActive = true }] },
            new DesignConfiguration
            {
                name = "lights",
                parts = [new ObjectChange { node = lamps, visibilityActive = true }, new ObjectChange { node = mirror, visibilityActive = false }],
            },
        ];
        return (designs, loader, lamps, mirror);
    }

    [Fact]
    public void Design_steps_wrap_and_show_only_the_chosen_designs_parts()
    {
        using var f = new PlaySceneFixture();
        var (designs, loader, lamps, mirror) = Designs(f);
        f.Frames(1); // the first frame applies the plain design
        Assert.Equal((false, false, true), (loader.ActiveSelf, lamps.ActiveSelf, mirror.ActiveSelf));

        // (step from, expected index, loader, lamps, mirror)
        var rows = new (int delta, int index, bool loader, bool lamps, bool mirror)[]
        {
            (+1, 1, true, false, true),
            (+1, 2, false, true, false),
            (+1, 0, false, false, true),  // past the last: the first
            (-1, 2, false, true, false),  // before the first: the last
            (-1, 1, true, false, true),
        };
        foreach (var row in rows)
        {
            // The raw sum is assigned and the setter does the wrapping: from 2, +1 assigns 3 and
            // reads back 0; from 0, -1 assigns -1 and reads back 2.
            designs.CurrentDesignConfigurationIndex = designs.CurrentDesignConfigurationIndex + row.delta;
            Assert.Equal((row.index, row.loader, row.lamps, row.mirror),
                (designs.CurrentDesignConfigurationIndex, loader.ActiveSelf, lamps.ActiveSelf, mirror.ActiveSelf));
        }
    }

    [Fact]
    public void Colour_steps_wrap_and_paint_each_machine_on_its_own()
    {
        using var f = new PlaySceneFixture(vehicles: 2);
        var shared = new Material(ShaderNames.Standard, "Paint");
        // ToArray runs the lambda once per vehicle, before the frame below; a lazy query would add
        // the parts and components again on each enumeration.
        var configs = f.Vehicles.Select(v =>
        {
            var part = new GameObject("paint", v.Transform);
            part.AddComponent<MeshFilter>();
            var renderer = part.AddComponent<MeshRenderer>();
            // Both renderers start from this one material object, so a colour written into it
            // directly would show on both machines and fail the last two asserts.
            renderer.SharedMaterial = shared;
            var c = v.GameObject.AddComponent<BaseColorConfiguration>();
            c.materials = [renderer];
            c.color = [new Vector4(0, 1, 0, 1), new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1)];
            return (c, renderer);
        }).ToArray();
        f.Frames(1);
        var (first, paint) = configs[0];
        Assert.Equal(new Vector4(0, 1, 0, 1), paint.Material.GetVector("_Color"));

        first.CurrentColorConfigurationIndex = -1; // before the first: the last
        Assert.Equal(2, first.CurrentColorConfigurationIndex);
        Assert.Equal(new Vector4(0, 0, 1, 1), paint.Material.GetVector("_Color"));
        first.CurrentColorConfigurationIndex = 3;  // past the last: the first
        Assert.Equal(0, first.CurrentColorConfigurationIndex);
        first.CurrentColorConfigurationIndex = 1;
        Assert.Equal(new Vector4(1, 0, 0, 1), paint.Material.GetVector("_Color"));
        // The other machine and the shared paint keep their colour.
        Assert.Equal(new Vector4(0, 1, 0, 1), configs[1].renderer.Material.GetVector("_Color"));
        Assert.Equal(Vector4.One, shared.GetVector("_Color"));
    }

    [Fact]
    public void Empty_lists_store_zero_and_change_nothing()
    {
        using var f = new PlaySceneFixture();
        var body = f.Vehicles[0].GameObject;
        var designs = body.AddComponent<DesignConfigurations>();
        var colours = body.AddComponent<BaseColorConfiguration>();
        f.Frames(1);
        // Without entries there is no length to wrap by, so an index above or below the range is
        // stored as 0.
        designs.CurrentDesignConfigurationIndex = 5;
        colours.CurrentColorConfigurationIndex = -3;
        Assert.Equal((0, 0), (designs.CurrentDesignConfigurationIndex, colours.CurrentColorConfigurationIndex));
    }
}
