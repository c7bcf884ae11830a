/*
 * Checks world poses, reparenting, turning, lookup and change counting on small trees of nodes.
 * Each test builds its nodes, moves them and compares the result with a pose worked out by hand.
 * xUnit makes a new instance of the class per test, so the runtime in the field exists before the
 * test body creates its first node and is disposed after it.
 */
using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly Runtime rt = new(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N")) });
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers all three components together. A NaN in the
    /// actual vector makes the comparison false and fails the check.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_parent_chain()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), then moved by the parent's (10, 0, 0) to reach x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(Vector3.Zero, child.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated and keeps its length of 1, while a vector is scaled as well
        // and comes out 2 long. The two inverse calls below undo exactly that, both giving unit z.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformVector(new Vector3(2, 0, 0)));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(new Vector3(1, 0, 0)));

        parent.Transform.Position = new Vector3(0, 5, 0); // moving the parent moves the cached child
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.Rotation = Rotations.Euler(0, 30, 10);

        // Without a second argument the world pose is kept, so the local pose has to be recomputed
        // against b's own turn and offset.
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), a.Transform.Rotation) < 0.01f);
        Assert.Same(b.Transform, a.Transform.Parent);
        Assert.Equal(0, a.Transform.GetSiblingIndex());

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        // With false the local position (0, 1, 0) is kept instead, so the node lands wherever b
        // maps that point.
        c.Transform.SetParent(b.Transform, false);
        Near(b.Transform.TransformPoint(new Vector3(0, 1, 0)), c.Transform.Position);
        Assert.Same(c.Transform, b.Transform.GetChild(1));
        // Moving c to the front pushes a from index 0 to 1; siblings stay densely numbered.
        c.Transform.SetSiblingIndex(0);
        Assert.Same(c.Transform, b.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.GetSiblingIndex());

        // A node cannot become its own descendant's child.
        b.Transform.SetParent(a.Transform);
        // The refused call throws nothing and leaves b a root, as it was.
        Assert.Null(b.Transform.Parent);
    }

    [Fact]
    public void Look_at_and_rotate_around()
    {
        var go = new GameObject("eye");
        go.Transform.Position = new Vector3(0, 0, 0);
        go.Transform.LookAt(new Vector3(0, 0, -10), Vector3.UnitY);
        Near(new Vector3(0, 0, -1), go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);
        // Facing -z with up unchanged is a half turn of yaw, not a pitch over the top.
        Assert.Equal(180, go.Transform.EulerAngles.Y, 2);

        var orbit = new GameObject("orbit");
        orbit.Transform.Position = new Vector3(0, 0, 5);
        orbit.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // Yaw of 90 degrees carries +z to +x, so (0, 0, 5) goes to (5, 0, 0). The node itself
        // turns by the same angle, which the next check covers.
        Near(new Vector3(5, 0, 0), orbit.Transform.Position);
        Assert.Equal(90, orbit.Transform.EulerAngles.Y, 2);

        var spin = new GameObject("spin");
        spin.Transform.Rotation = Rotations.Euler(0, 90, 0);
        spin.Transform.Rotate(Vector3.UnitX, 90, Space.Self); // own right axis is world -z... pitch down
        Near(new Vector3(0, -1, 0), spin.Transform.Forward);
        spin.Transform.Rotation = Quaternion.Identity;
        spin.Transform.Rotate(Vector3.UnitY, 90, Space.World);
        Near(Vector3.UnitX, spin.Transform.Forward);
    }

    [Fact]
    public void Find_by_path_and_child_index()
    {
        var canvas = new GameObject("Canvas");
        var menu = new GameObject("pauseMenu", canvas.Transform);
        _ = new GameObject("resumeButton", menu.Transform);
        // A bare name finds a node below the root too; a path with slashes is followed name by
        // name.
        Assert.Same(menu, GameObject.Find("pauseMenu"));
        Assert.Equal("resumeButton", GameObject.Find("Canvas/pauseMenu/resumeButton")!.Name);
        Assert.Equal("resumeButton", canvas.Transform.Find("pauseMenu/resumeButton")!.Name);
        menu.SetActive(false);
        // The button was not switched off itself: its inactive parent is enough to hide it from
        // the global search.
        Assert.Null(GameObject.Find("resumeButton"));
        Assert.NotNull(canvas.Transform.Find("pauseMenu/resumeButton")); // the node search sees inactive children
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Transform.GetChild(3));
    }

    [Fact]
    public void Every_move_of_an_ancestor_counts_on_its_descendants()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);
        _ = c.Transform.Position;
        var v = c.Transform.Version;
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.Position = new Vector3(2, 0, 0); // twice, with nothing read in between
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Two moves of a and one of b make three, even though c's pose was not read between them.
        // Merging the unread moves of a into one would give v + 2.
        Assert.Equal(v + 3, c.Transform.Version);
        Assert.True(c.Transform.HasChanged);
        Near(new Vector3(2, 1, 0), c.Transform.Position);
    }
}
