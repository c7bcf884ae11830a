/*
 * Builds each of the two wheeled tractors and checks the choices a buyer gets: motors, designs and
 * body colours. Designs and colours are also switched through their index properties, and the
 * effect is read from the parts' active state and the renderers' materials.
 */
using Furrow.Content.Models;
using Furrow.Content.Tests.Models;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.Vehicles;

public class TractorOptionsTests
{
    [Theory]
    [InlineData("UtilityTractor")]
    [InlineData("BigTractor")]
    public void Every_tractor_offers_motors_designs_with_visible_parts_and_body_colours(string name)
    {
        using var world = new ModelWorld();
        var template = name == "BigTractor" ? TractorTemplates.Big() : TractorTemplates.Utility();
        var root = template.Instantiate(new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        world.Runtime.Step(0.02f);
        Assert.True(root.GetComponentInChildren<MotorConfigurations>()!.motorConfiguration.Length >= 2);

        var designs = root.GetComponentInChildren<DesignConfigurations>()!;
        Assert.True(designs.designConfiguration.Length >= 2);
        // Distinct is needed because several designs may share a part, which should be examined
        // once.
        var optional = designs.designConfiguration.SelectMany(d => d.parts).Select(p => p.node!).Distinct().ToArray();
        Assert.NotEmpty(optional);
        Assert.All(optional, part => Assert.True(ModelNodes.TriangleCount(part.Transform) > 50, $"{part.Name} has a mesh to show"));
        Assert.All(optional, part => Assert.False(part.ActiveSelf)); // the first design is the plain one
        // Starts at 1 because design 0 is the plain one. Each step checks only that the chosen
        // design's own parts are shown.
        for (var i = 1; i < designs.designConfiguration.Length; i++)
        {
            designs.CurrentDesignConfigurationIndex = i;
            Assert.All(designs.designConfiguration[i].parts, p => Assert.True(p.node!.ActiveSelf));
        }

        var colours = root.GetComponentInChildren<BaseColorConfiguration>()!;
        Assert.True(colours.color.Length >= 4);
        var body = ModelNodes.Find(root.Transform, ModelNodes.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Contains(body, colours.materials);
        // Duplicate colours would shorten the distinct list, so equal counts mean that each choice
        // looks different.
        Assert.Equal(colours.color.Length, colours.color.Distinct().Count());
        colours.CurrentColorConfigurationIndex = 2;
        // Index 2 is the third colour, and it must reach each renderer in the list, not just the
        // body.
        Assert.All(colours.materials, r => Assert.Equal(colours.color[2], r.Material.GetVector(Material.ColorProperty)));
        // Only the paint takes the colour: the chassis and wheels keep theirs.
        var tyre = ModelNodes.Find(root.Transform, ModelNodes.Tyre)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.DoesNotContain(tyre, colours.materials);
    }
}
