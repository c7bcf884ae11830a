/*
 * Runs the player's body on a flat physics field and checks walking, the speed cap, jumping,
 * looking around and the rescue from under the ground. The constructor lays the terrain, Body adds
 * a player to it, and Frames advances the runtime in steps of 0.02 s. Input is set directly on the
 * controller, and steps must follow before its effect on position can be read, whereas Jump and
 * RotateCam act at once.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Player;

namespace Furrow.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-player-" + Guid.NewGuid().ToString("N"));
    readonly Runtime rt;

    public PlayerControllerTests()
    {
        rt = new Runtime(new RuntimeOptions { DataFolder = folder });
        // A flat field of 40 m, 1 m above zero.
        var data = new TerrainData(81, 80, new Vector3(40f, 10f, 40f), Enumerable.Range(0, 16).Select(i => new TerrainLayer("l" + i, Color.White)).ToArray());
        var heights = new float[81, 81];
        // Heights are fractions of the 10 m terrain height, so 0.1 puts the surface at 1 m; the
        // ground object is shifted by -20 so that the field is centred on the origin.
        for (var z = 0; z < 81; z++) for (var x = 0; x < 81; x++) heights[z, x] = 0.1f;
        data.SetHeights(0, 0, heights);
        var ground = new GameObject("ground") { Tag = "terrain" };
        ground.Transform.Position = new Vector3(-20f, 0f, -20f);
        ground.AddComponent<Terrain>().Data = data;
        ground.AddComponent<TerrainCollider>().Data = data;
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The capsule is 1.8 m high with its centre at 0.9, so the object's position is the sole of
    /// the feet. A start at y = 1.05 is therefore 5 cm above the ground, and a resting body reads
    /// about 1.
    /// </summary>
    PlayerController Body(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        rb.Drag = 2.5f;
        rb.FreezeRotation = true;
        var feet = new GameObject("feet", go.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        var pc = go.AddComponent<PlayerController>();
        pc.rayCastTransform = feet.Transform;
        return pc;
    }

    void Frames(int n)
    {
        for (var i = 0; i < n; i++) rt.Step(0.02f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void Any_deflection_pushes_equally_hard(float deflection)
    {
        var pc = Body(new Vector3(0, 1.05f, 0));
        Frames(30); // settle on the ground
        pc.VerticalInput = deflection;
        Frames(100);
        var speed = pc.rb!.Velocity.Length();
        // Both rows share these bounds: a push scaled by 0.3 would reach at most about 0.3 × 6 =
        // 1.8 m/s and miss the lower one.
        Assert.InRange(speed, 2f, 6f); // a push of 10 against the body's drag, whatever the deflection
        Assert.True(pc.Transform.Position.Z > 3f);
    }

    [Fact]
    public void Speed_is_capped_at_10_even_when_falling()
    {
        var pc = Body(new Vector3(0, 60f, 0));
        Frames(2);
        // With the drag of 2.5 left on, the fall would level out near 9.81 / 2.5 = 3.9 m/s and
        // never reach the cap. From 60 m, 2.4 s at about 10 m/s also ends well above the ground.
        pc.rb!.Drag = 0f;
        Frames(120); // free fall for 2.4 s would reach 23 m/s
        // Capped before each step; one step of gravity may come on top.
        Assert.True(pc.rb.Velocity.Length() <= 10f + 9.81f * 0.02f + 1e-3f, $"{pc.rb.Velocity.Length()}");
        Assert.True(pc.rb.Velocity.Length() > 9.5f);
    }

    [Fact]
    public void Jumps_only_from_the_ground_and_once()
    {
        var pc = Body(new Vector3(0, 1.05f, 0));
        Frames(40);
        Assert.True(pc.isGrounded);
        pc.Jump();
        Assert.Equal(5f, pc.rb!.Velocity.Y, 3);
        // The grounded flag drops inside Jump itself, without waiting for a step; that is what
        // refuses the second press below.
        Assert.False(pc.isGrounded);
        var vy = pc.rb.Velocity.Y;
        pc.Jump(); // the second press in the same step is refused
        Assert.Equal(vy, pc.rb.Velocity.Y);
        Frames(10);
        Assert.True(pc.Transform.Position.Y > 1.3f); // it rose
        Assert.False(pc.isGrounded);
        pc.Jump(); // in the air: nothing
        // Gravity and drag have slowed the rise by now, so a speed back at 5 would mean that the
        // jump in the air was accepted.
        Assert.True(pc.rb.Velocity.Y < 5f);
        Frames(100);
        Assert.True(pc.isGrounded);
        Assert.InRange(pc.Transform.Position.Y, 0.95f, 1.1f); // back on the ground
    }

    [Fact]
    public void Touch_turns_the_body_and_tilts_the_camera_and_the_lamp_toggles()
    {
        var pc = Body(new Vector3(0, 1.05f, 0));
        var cam = new GameObject("cam", pc.Transform);
        pc._camera = cam.Transform;
        var lamp = new GameObject("lamp").AddComponent<Furrow.Engine.Rendering.Light>();
        pc.Flashlight = lamp;
        Frames(1);
        pc.RotateCam(new Touch(0, new Vector2(100, 100), new Vector2(50, 20), TouchPhase.Moved));
        // A drag of 50 px over a 0.02 s step at a factor of 10 turns the body 10 degrees. The 20
        // px upward part tilts the camera by -4, which reads as 356.
        Assert.Equal(50 * 0.02f * 10f, pc.Transform.EulerAngles.Y, 2);
        Assert.Equal(360f - 20 * 0.02f * 10f, cam.Transform.LocalEulerAngles.X, 2);
        var was = lamp.Enabled;
        pc.FlasLightOnOff();
        Assert.NotEqual(was, lamp.Enabled);
    }

    [Fact]
    public void A_body_under_the_ground_is_lifted_onto_its_surface_and_stays_there()
    {
        var pc = Body(new Vector3(2f, 0f, 3f));     // a metre under the surface at 1 m
        Frames(2);
        Assert.InRange(pc.Transform.Position.Y, 0.95f, 1.1f);
        pc.VerticalInput = 1f;
        Frames(50);
        Assert.InRange(pc.Transform.Position.Y, 0.95f, 1.1f);
        Assert.True(pc.Transform.Position.Z > 3.5f, "and walks on over it");
    }
}
