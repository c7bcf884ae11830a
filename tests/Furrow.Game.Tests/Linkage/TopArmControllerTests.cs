/*
 * Checks that AssignTargetPart works as a toggle: one call gives the target to the parts that have
 * none, the next takes it away again. Frames matter here, as the start rotation is recorded in the
 * first and the link is aimed in the late update.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class TopArmControllerTests
{
    [Fact]
    public void Assigning_aims_the_free_parts_and_the_next_call_releases_them_ignoring_its_argument()
    {
        using var w = new LinkageWorld();
        var tractor = w.Node("tractor", Vector3.Zero);
        var link = w.Node("top link", new Vector3(0f, 1f, -1f), tractor);
        link.LocalRotation = Rotations.Euler(10f, 0f, 0f);
        var arm = link.GameObject.AddComponent<TopArmController>();
        var ownTarget = w.Node("own target", new Vector3(0f, 0f, 5f));
        var free = new MovingParts { _part = link };
        var fixedAim = new MovingParts { _part = w.Node("ram", Vector3.Zero), _targetPart = ownTarget };
        arm.movingParts = new[] { free, fixedAim };
        var first = w.Node("plough top point", new Vector3(3f, 1f, -1f));
        var second = w.Node("seeder top point", new Vector3(0f, 4f, -1f));
        w.Frames(1);
        Approx.Equal(Rotations.Euler(10f, 0f, 0f), arm.startRot);

        arm.AssignTargetPart(first);
        Assert.Same(first, arm.targetTransform);
        Assert.Same(first, free._targetPart);
        Assert.Same(ownTarget, fixedAim._targetPart);
        w.Frames(1); // the late update aims the link
        Approx.Equal(Vector3.UnitX, link.Forward);

        // A target is held, so this call only releases; second is not taken up.
        arm.AssignTargetPart(second);
        Assert.Null(arm.targetTransform);
        Assert.Null(free._targetPart);
        Assert.Same(ownTarget, fixedAim._targetPart);
        // The start rotation is back at once, with no frame run in between.
        Approx.Equal(Rotations.Euler(10f, 0f, 0f), link.LocalRotation);

        // With nothing held, the same argument is now accepted.
        arm.AssignTargetPart(second);
        Assert.Same(second, free._targetPart);
    }
}
