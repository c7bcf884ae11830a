using Furrow.Content.World;
using Furrow.Desktop.Tests.Scripting;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>The farm has an edge: fences round the fields and walls round the map hold machines and the player.</summary>
public class WorldEdgeRunTests
{
    [Theory]
    // On foot, holding S from the spawn point, south down the lane to the map's edge.
    [InlineData("0.5 key S down\n45 probe p @player position", -0.5, 256.5, 0.0, 10.0)]
    // The big tractor in full reverse down the same lane.
    [InlineData("0.5 press changeTractorButton\n1 press tractorChangeButton\n1.5 slider accelerateSlider -1\n45 probe p @activeVehicle position", -0.5, 256.5, 0.0, 10.0)]
    // The first tractor at full throttle north, into the north field's fence beside the gateway.
    [InlineData("0.5 press changeTractorButton\n1 slider accelerateSlider 1\n45 probe p @activeVehicle position", 130.0, 149.0, 3.0, 10.0)]
    public void Nothing_drives_or_walks_off_the_farm(string script, double minZ, double maxZ, double minY, double maxY)
    {
        var (code, report) = HeadlessRun.InProcess(script + "\n45 probe saved FarmTerrain WorldBounds.Rescues\n45.1 quit");
        Assert.Equal(0, code);
        var p = report.GetProperty("probes").GetProperty("p");
        double x = p[0].GetDouble(), y = p[1].GetDouble(), z = p[2].GetDouble();
        Assert.InRange(x, 0, FarmLayout.Size);
        Assert.InRange(z, minZ, maxZ);
        Assert.InRange(y, minY, maxY);                                   // on the ground, not fallen through
        Assert.Equal(0, report.GetProperty("probes").GetProperty("saved").GetInt32()); // held, not caught by the net
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
    }
}
