/*
 * Poses small sets of nodes, calls UpdateParts directly and compares the result with geometry
 * worked out by hand. The cases cover the aiming modes of MovingParts: at a target, with a
 * reference point, and with no target. Two more follow the rest length, which is measured on first
 * use and kept in the part between calls.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class MovingPartsTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Without_a_reference_point_the_part_aims_along_the_target_with_the_targets_up(float invertZ)
    {
        using var w = new LinkageWorld();
        var ram = w.Node("ram", new Vector3(1f, 0f, 0f));
        var target = w.Node("ram target", new Vector3(4f, 0f, 4f));
        // The roll tips the target's up away from world up, so a part that used world up instead
        // would fail.
        target.LocalRotation = Rotations.Euler(0f, 0f, 30f);
        var part = new MovingParts { _part = ram, _targetPart = target, invertZ = invertZ };

        part.UpdateParts();

        // The offset (3, 0, 4) has length 5, giving (0.6, 0, 0.8); invertZ -1 turns the part to
        // face directly away.
        var forward = Vector3.Normalize(new Vector3(3f, 0f, 4f)) * invertZ;
        Approx.Equal(forward, ram.Forward);
        // The target's up is not square to the aim, so only its component at right angles to
        // forward can be the part's up.
        var up = Vector3.Normalize(target.Up - Vector3.Dot(target.Up, forward) * forward);
        Approx.Equal(up, ram.Up);
    }

    [Fact]
    public void A_stretching_part_keeps_reaching_its_target_against_the_rest_length_of_first_use()
    {
        using var w = new LinkageWorld();
        var link = w.Node("top link", Vector3.Zero);
        // Three different scales show that only z is stretched.
        link.LocalScale = new Vector3(2f, 3f, 1f);
        var target = w.Node("top link point", new Vector3(0f, 3f, 4f));
        var rodEnd = w.Node("rod end", Vector3.Zero);
        var part = new MovingParts { _part = link, _targetPart = target, _translatingPart = rodEnd, scaleZ = true };

        part.UpdateParts();
        // The first call stores the rest length, the root of 3² + 4², and so stretches by 5 / 5 =
        // 1.
        Assert.Equal(5f, part._distance, 5);
        Approx.Equal(new Vector3(2f, 3f, 1f), link.LocalScale);
        Approx.Equal(target.Position, rodEnd.Position);

        target.LocalPosition = new Vector3(0f, 0f, 10f);
        part.UpdateParts();
        Assert.Equal(5f, part._distance, 5);
        // The distance is now 10 against a rest length still at 5, so z doubles from 1 to 2.
        Approx.Equal(new Vector3(2f, 3f, 2f), link.LocalScale);
        Approx.Equal(Vector3.UnitZ, link.Forward);
        Approx.Equal(target.Position, rodEnd.Position);
    }

    [Fact]
    public void A_target_on_the_part_at_first_use_is_measured_again_and_stretches_nothing_meanwhile()
    {
        using var w = new LinkageWorld();
        var link = w.Node("top link", new Vector3(1f, 1f, 1f));
        var target = w.Node("top link point", new Vector3(1f, 1f, 1f));
        var part = new MovingParts { _part = link, _targetPart = target, scaleZ = true };

        part.UpdateParts();
        Assert.Equal(0f, part._distance);
        Assert.Equal(Vector3.One, link.LocalScale); // no 0 / 0 stretch

        target.LocalPosition = new Vector3(1f, 1f, 3f);
        Assert.Equal(2f, part.CalculateDistance(), 5);
        part.UpdateParts();
        // The rest length is now 2, as is the distance, so the stretch is 2 / 2 = 1.
        Approx.Equal(Vector3.One, link.LocalScale);
    }

    [Theory]
    [InlineData(1f, 1f, 3f)]   // ahead, above and aside: the sideways turn is dropped
    [InlineData(0f, -1f, 2.5f)]
    [InlineData(0f, 0f, 1f)]   // straight behind: no turn about x at all is left, the target stands level
    public void With_a_reference_point_the_target_keeps_only_its_turn_about_x(float x, float y, float z)
    {
        using var w = new LinkageWorld();
        var frame = w.Node("main frame", new Vector3(0f, 0f, 0f));
        var target = w.Node("lift arm end", new Vector3(0f, 0f, 2f), frame);
        var reference = w.Node("reference point", new Vector3(x, y, z), frame);
        var cylinder = w.Node("cylinder", new Vector3(0f, 1f, 0f), frame);
        var anchor = w.Node("cylinder anchor", new Vector3(0f, 0f, -1f), frame);
        var part = new MovingParts
        {
            _part = cylinder, _targetPart = target, _localReferencePoint = reference,
            _localReferenceFrame = anchor, _mainFrame = frame,
        };

        part.UpdateParts();

        var q = target.LocalRotation;
        // The point straight behind is the case that could yield NaN, since no turn about x is
        // left to normalise.
        Assert.False(float.IsNaN(q.W));
        Assert.Equal(0f, q.Y, 6);
        Assert.Equal(0f, q.Z, 6);
        // It keeps the pitch of its look at the point: the climb over the horizontal distance.
        var ahead = new Vector2(x, z - 2f).Length();
        // For the point (1, 1, 3) the offset from the target is (1, 1, 1): a climb of 1 over a
        // horizontal 1.414, about 35 degrees of pitch. The point behind the target is left out, as
        // it has to end level.
        if (z > 2f) Approx.Equal(Vector3.Normalize(new Vector3(0f, y, ahead)), target.Forward);
        Approx.Equal(target.Position, new Vector3(0f, 0f, 2f)); // turning does not move it
        // In this mode the cylinder does not face the target: its forward runs from the anchor
        // through itself, (0, 1, 0) - (0, 0, -1) = (0, 1, 1).
        Approx.Equal(Vector3.Normalize(new Vector3(0f, 1f, 1f)), cylinder.Forward);
        // An up without any x part means the cylinder has not rolled sideways.
        Assert.Equal(0f, Vector3.Dot(cylinder.Up, Vector3.UnitX), 5);
    }

    [Fact]
    public void Without_a_target_the_part_follows_its_main_frame_or_stays()
    {
        using var w = new LinkageWorld();
        var frame = w.Node("main frame", Vector3.Zero);
        frame.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        var withFrame = w.Node("a", Vector3.Zero);
        var alone = w.Node("b", Vector3.Zero);
        alone.LocalRotation = Rotations.Euler(5f, 0f, 0f);

        // With only a main frame, the part takes over the frame's world rotation.
        new MovingParts { _part = withFrame, _mainFrame = frame }.UpdateParts();
        new MovingParts { _part = alone }.UpdateParts();

        Approx.Equal(frame.Rotation, withFrame.Rotation);
        Approx.Equal(Rotations.Euler(5f, 0f, 0f), alone.Rotation);
    }
}
