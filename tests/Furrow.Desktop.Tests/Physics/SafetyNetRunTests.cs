using System.Numerics;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>On the farm, any machine found under the ground or off the map is put back on the ground, upright and at rest.</summary>
public class SafetyNetRunTests
{
    [Theory]
    [InlineData("BigTractor", 130f, -4f, 112f)]          // fallen through the yard
    [InlineData("CombineHarvester", 300f, 20f, 120f)]    // beyond the east edge (a machine the net was not written for)
    [InlineData("GrainTrailer", 128f, -900f, -40f)]      // fallen out of the world south of it
    public void A_lost_machine_is_put_back_on_the_ground(string name, float x, float y, float z)
    {
        using var farm = new FarmSession();
        farm.Run(1f);
        var lines = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warn && message.Contains("put back")) lines.Add(message); }
        farm.Runtime.Log.Written += OnLog;
        try
        {
            var rb = farm.Find(name).GetComponentInChildren<Rigidbody>(true)!;
            rb.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 3f, 0f);   // upside down
            rb.Position = new Vector3(x, y, z);
            rb.Velocity = new Vector3(0, -50, 0);
            farm.Run(0.04f);
            var p = rb.Transform.Position;
            Assert.InRange(p.X, 0, FarmLayout.Size);
            Assert.InRange(p.Z, 0, FarmLayout.Size);
            Assert.InRange(rb.WorldCenterOfMass.Y - farm.Ground(p), 0f, 4f);
            Assert.True(Vector3.Transform(Vector3.UnitY, rb.Rotation).Y > 0.99f, "upright");
            Assert.True(rb.Velocity.Length() < 1f, $"at rest, moving at {rb.Velocity}");
            Assert.Single(lines, l => l.Contains(name));
            farm.Run(3f);                                                   // and it settles there
            p = rb.Transform.Position;
            Assert.InRange(rb.WorldCenterOfMass.Y - farm.Ground(p), 0f, 3f);
            Assert.Single(lines, l => l.Contains(name));
        }
        finally { farm.Runtime.Log.Written -= OnLog; }
    }
}
