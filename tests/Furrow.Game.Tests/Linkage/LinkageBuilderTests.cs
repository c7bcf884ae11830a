/*
 * Builds a ram, moves its anchor and updates the returned parts once, in their order, to check
 * that both halves follow.
 */
using System.Numerics;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class LinkageBuilderTests
{
    [Fact]
    public void A_ram_keeps_cylinder_and_rod_on_one_line_with_the_rod_end_on_its_anchor()
    {
        using var w = new LinkageWorld();
        var cylinder = w.Node("cylinder", new Vector3(0f, 1f, 0f));
        var rodEnd = w.Node("rod end", Vector3.Zero);
        var anchor = w.Node("lift arm pin", new Vector3(0f, 0f, 2f));
        var ram = LinkageBuilder.Ram(cylinder, rodEnd, anchor);

        anchor.LocalPosition = new Vector3(0f, 3f, 2f);
        foreach (var p in ram) p.UpdateParts();

        // From the cylinder at (0, 1, 0) to the moved anchor at (0, 3, 2) is (0, 2, 2), so both
        // halves must tilt up by 45 degrees.
        var along = Vector3.Normalize(new Vector3(0f, 2f, 2f));
        Approx.Equal(anchor.Position, rodEnd.Position);
        Approx.Equal(along, cylinder.Forward);
        Approx.Equal(along, rodEnd.Forward);
    }
}
