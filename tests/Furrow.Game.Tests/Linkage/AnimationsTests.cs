using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class AnimationsTests
{
    // The part rises from y 0 (end pose) to y 2 (start pose) and turns from 0 to 90 degrees about x; its two scales
    // are equal, so its own scale of 3 must survive every play.
    static readonly Vector3 Untouched = new(5f, 5f, 5f);

    static (Animations move, Transform part) Make(LinkageWorld w, float startTime, float endTime = 2f)
    {
        var part = w.Node("support", Untouched);
        part.LocalScale = new Vector3(3f);
        var move = new Animations
        {
            _anim = new Animationn
            {
                animName = "moveSupport",
                part = part,
                startTrans = new Vector3(0f, 2f, 0f),
                endTrans = Vector3.Zero,
                startRot = new Vector3(90f, 0f, 0f),
                endRot = Vector3.Zero,
                startScale = Vector3.One,
                endScale = Vector3.One,
                startTime = startTime,
                endTime = endTime,
            },
        };
        return (move, part);
    }

    /// <summary>Runs frames until the play task has ended (and handed over a fresh one), at most 10 s.</summary>
    static void PlayToEnd(LinkageWorld w, Animations move)
    {
        var task = move.animation;
        for (var i = 0; i < 500 && ReferenceEquals(task, move.animation); i++) w.Frames(1);
        Assert.NotSame(task, move.animation);
    }

    [Theory]
    [InlineData(0f, 0f, 1, 2f, 2f)]     // forward: ends on (or just short of) the start pose
    [InlineData(0.5f, 0f, 1, 2f, 1.5f)]  // a late start is measured against the whole clock: 0.75 of the way
    [InlineData(0f, 2f, -1, 0f, 0f)]     // backward: back to the end pose
    [InlineData(0.5f, 2f, -1, 0f, 0f)]
    public void Play_ends_with_the_clock_at_its_bound(float startTime, float counter, int direction, float endCounter, float endY)
    {
        using var w = new LinkageWorld();
        var (move, part) = Make(w, startTime);
        move.counter = counter;
        move.Play(w.Tasks, direction);
        PlayToEnd(w, move);
        Assert.Equal(endCounter, move.counter);
        Assert.InRange(part.LocalPosition.Y, endY - 0.03f, endY + 0.03f);
        Assert.Equal(new Vector3(3f), part.LocalScale);
    }

    [Fact]
    public void Reversed_half_way_it_plays_back_from_where_it_stands()
    {
        using var w = new LinkageWorld();
        var (move, part) = Make(w, 0f);
        move.Play(w.Tasks, 1);
        w.Frames(50);
        Assert.Equal(1f, move.counter, 3);
        Approx.Equal(new Vector3(0f, 1f, 0f), part.LocalPosition, 1e-3f);
        Approx.Equal(Rotations.Euler(45f, 0f, 0f), part.LocalRotation, 1e-5f);

        move.Play(w.Tasks, -1); // its first step runs at once, with this frame's 0.02 s
        w.Frames(24);
        Assert.Equal(0.5f, move.counter, 2);
        Approx.Equal(new Vector3(0f, 0.5f, 0f), part.LocalPosition, 0.03f);

        PlayToEnd(w, move);
        Assert.Equal(0f, move.counter);
        Assert.InRange(part.LocalPosition.Y, 0f, 0.03f);
        Assert.Equal(new Vector3(3f), part.LocalScale);

        // The fresh task plays forward again from 0.
        move.Play(w.Tasks, 1);
        w.Frames(9);
        Assert.Equal(0.2f, move.counter, 3);
    }

    [Fact]
    public void Before_the_start_time_the_part_is_not_touched()
    {
        using var w = new LinkageWorld();
        var (move, part) = Make(w, 0.5f);
        move.Play(w.Tasks, 1);
        w.Frames(20);
        Assert.Equal(Untouched, part.LocalPosition);
        Assert.Equal(Quaternion.Identity, part.LocalRotation);
        w.Frames(10);
        Assert.NotEqual(Untouched, part.LocalPosition);
    }

    [Fact]
    public void A_stopped_play_keeps_its_clock()
    {
        using var w = new LinkageWorld();
        var (move, _) = Make(w, 0f);
        move.Play(w.Tasks, 1);
        w.Frames(20);
        w.Tasks.StopTask(move.animation);
        var held = move.counter;
        w.Frames(20);
        Assert.Equal(held, move.counter);
    }

    [Fact]
    public void A_window_ending_at_zero_stands_at_the_start_pose_instead_of_dividing_by_zero()
    {
        using var w = new LinkageWorld();
        var (move, part) = Make(w, 0f, endTime: 0f);
        GameTime.TimeScale = 0f; // the clock stands on 0, inside the empty window
        move.Play(w.Tasks, 1);
        w.Frames(3);
        Approx.Equal(new Vector3(0f, 2f, 0f), part.LocalPosition);
        Approx.Equal(Rotations.Euler(90f, 0f, 0f), part.LocalRotation);
    }
}
