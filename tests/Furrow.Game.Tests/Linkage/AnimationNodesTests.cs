/*
 * Drives AnimationNodes by hand on a bare node: one test checks the sliding motion at chosen clock
 * values, the other the summed angles of a turning part. UpdatePart takes its time step from the
 * last frame run, so a frame comes before each call.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class AnimationNodesTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1.5f, 0.5f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1f, 3.25f, 0.75f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(0.5f, 3f, 0.5f)]
    public void The_slide_runs_a_triangle_wave_between_its_two_positions(float transSpeed, float time, float share)
    {
        using var w = new LinkageWorld();
        w.Frames(1);
        var knife = w.Node("knife", Vector3.Zero);
        var slide = new AnimationNodes
        {
            _part = knife,
            transLoop = true,
            startStrans = new Vector3(-1f, 0f, 2f),
            endStrans = new Vector3(3f, 0f, 2f),
            transSpeed = transSpeed,
            time = time,
        };
        slide.UpdatePart();
        // The pose comes from the clock before this call advances it. At speed 1 and time 3.25 the
        // wave is 1.25 into its period of 2, so the share is 0.75 and x is -1 + 4 * 0.75 = 2.
        Approx.Equal(new Vector3(-1f + 4f * share, 0f, 2f), knife.LocalPosition);
        Assert.Equal(time + 0.02f, slide.time, 5);
    }

    [Fact]
    public void A_turning_part_accumulates_its_angles_without_wrapping()
    {
        using var w = new LinkageWorld();
        var shaft = w.Node("shaft", Vector3.Zero);
        var spin = new AnimationNodes
        {
            _part = shaft,
            rotating = true,
            transLoop = true, // ignored while turning
            rotSpeed = 90f,
            rotAxis = new Vector3(1f, 0f, 2f),
        };
        for (var i = 0; i < 250; i++) // 5 s at 0.02 s
        {
            w.Frames(1);
            spin.UpdatePart();
        }
        // 5 s at 90 degrees is 450, times the axis (1, 0, 2).
        Approx.Equal(new Vector3(450f, 0f, 900f), spin.rot, 0.05f);
        Approx.Equal(Rotations.Euler(450f, 0f, 900f), shaft.LocalRotation, 1e-4f);
        Assert.Equal(Vector3.Zero, shaft.LocalPosition);
    }
}
