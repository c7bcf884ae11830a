using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>
/// The running gear of a crawler built on <see cref="CrawlerModel"/>: under each track four physics wheels along the
/// belt's ground run, all driven (the drive model shares the torque among eight), steering the machine about its
/// middle (the front ones one way, the back ones the other); a box along each track that stops it at a wall; and a
/// <see cref="CrawlerController"/> on each belt that scrolls it and turns its round parts with its side's wheels.
/// A track spreads the machine's weight: it does not sink into worked ground, and keeps its grip there.
/// </summary>
public static class CrawlerTracks
{
    public const float WheelRadius = 0.3f;

    /// <summary>Where along the ground run (0 the drive wheel's hub, 1 the idler's) the physics wheels stand.</summary>
    static readonly float[] Spots = [0.04f, 0.35f, 0.65f, 0.96f];

    public static Wheels[] Build(Transform body, TractorBlueprint blueprint)
    {
        var look = blueprint.Look;
        var list = new List<Wheels>();
        var sag = blueprint.Mass * 9.81f / 8f / blueprint.Spring;
        foreach (var side in new[] { -1, 1 })
        {
            var x = side * look.RearTrack * 0.5f;
            var sideWheels = new List<WheelCollider>();
            for (var i = 0; i < Spots.Length; i++)
            {
                var z = look.Wheelbase * Spots[i];
                var node = new GameObject($"trackWheel{(side < 0 ? "L" : "R")}{i}", body);
                node.Transform.LocalPosition = new Vector3(x, WheelRadius + MathF.Max(0.01f, blueprint.SuspensionDistance * 0.5f - sag), z);
                var wc = node.AddComponent<WheelCollider>();
                wc.Radius = WheelRadius;
                wc.SuspensionDistance = blueprint.SuspensionDistance;
                wc.Spring = blueprint.Spring;
                wc.Damper = blueprint.Damper;
                wc.Mass = 60f;
                sideWheels.Add(wc);
                list.Add(new Wheels
                {
                    wheelCollider = wc,
                    wheel = node.Transform,
                    addTorque = true,
                    // Front wheels steer with the turn, back ones against it: the crawler pivots about its middle.
                    rotSpeed = (Spots[i] - 0.5f) / (Spots[^1] - 0.5f),
                });
            }

            var hull = new GameObject("trackCollider" + (side < 0 ? "L" : "R"), body);
            var box = hull.AddComponent<BoxCollider>();
            var top = look.RearWheelRadius * 2f;
            box.Center = new Vector3(x, (0.2f + top) * 0.5f, look.Wheelbase * 0.5f);
            box.Size = new Vector3(CrawlerModel.BeltWidth, top - 0.2f, look.Wheelbase + look.RearWheelRadius * 2f);

            var belt = ModelNodes.Find(body, CrawlerModel.Track(side))!;
            var crawler = belt.GameObject.AddComponent<CrawlerController>();
            crawler.track = belt.GameObject;
            crawler.trackLength = CrawlerModel.BeltLength(look);
            crawler.wheelIndices = sideWheels.ToArray();
            var parts = new List<RotatingParts>
            {
                new() { node = ModelNodes.Find(body, CrawlerModel.DriveWheel(side))!, radius = CrawlerModel.WheelRadius(look) },
                new() { node = ModelNodes.Find(body, CrawlerModel.Idler(side))!, radius = CrawlerModel.WheelRadius(look) },
            };
            for (var i = 0; i < CrawlerModel.RoadWheelSpots.Length; i++)
                parts.Add(new RotatingParts { node = ModelNodes.Find(body, CrawlerModel.RoadWheel(side, i))!, radius = CrawlerModel.RoadWheelRadius });
            crawler.rotatingParts = parts.ToArray();
        }
        return list.ToArray();
    }
}
