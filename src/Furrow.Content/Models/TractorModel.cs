using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Builds the look of a tractor from a <see cref="TractorLook"/>: a node tree of meshes with the named nodes that a
/// tractor template wires to its controller. No physics and no game components are added.
/// <para>
/// Frame: the root's origin is on the ground under the centre of the rear axle; +z forward, +y up, +x right, metres.
/// Every node below has no turn unless said otherwise.
/// </para>
/// Named nodes (children of the root unless said):
/// <list type="bullet">
/// <item>"body" (mesh): chassis, bonnet with grille and slats, engine, axles, fuel tank, steps, cab tub, posts, roof,
/// seat, dashboard, rear mudguards, exhaust pipe, lamp housings, linkage housing and its frame. "cabGlass" (mesh, "Transparent"): the cab's
/// windows.</item>
/// <item>"wheelFL", "wheelFR" (front hubs at z = wheelbase, y = front radius, x = -/+ front track / 2) and "wheelRL",
/// "wheelRR" (rear hubs at z = 0, y = rear radius, x = -/+ rear track / 2): spin about local x, steer about local y;
/// child "tyre", the wheel's mesh (see <see cref="WheelModel"/>).</item>
/// <item>"fenderFL", "fenderFR": the front mudguards, pivots at the front hubs, so a template may turn them about
/// local y with the steering (they do not spin).</item>
/// <item>"steeringColumn": at the steering wheel's centre, tilted so that its local y runs up the column towards
/// the driver; its child "steeringWheel" has no turn of its own, so setting its local rotation to a turn about
/// local y turns the wheel on the column.</item>
/// <item>"rpmDial": the rev gauge's dial centre on the instrument pod, its local y the dial's normal (towards the
/// driver); its child "needleRpm" has no turn: at rest it points at the dial's zero (lower left), and a local
/// rotation of a positive turn about local y sweeps it clockwise as the driver sees it.</item>
/// <item>"exhaustFlap": at the front edge of the exhaust pipe's mouth; the flap lies closed over the mouth and
/// opens upward for positive turns about local x. "exhaustOutlet": just above the mouth's centre, its up (+y)
/// the way the smoke leaves.</item>
/// <item>"headlampL", "headlampR" (at the lamps on the grille corners), each with a child "headlight" (a spot light
/// aimed forward and 12 degrees down, its node inactive: lamps off). "headlightGlass": one renderer for the glass of
/// the two headlamps and the two work lamps at the cab roof's front edge ("_Emission" black). "brakeLamp": one
/// renderer for both brake lamps on the back of the rear mudguards (red, "_Emission" black). The lamps' housings
/// are part of the body.</item>
/// <item>"BottomArmBack": the lift arms, pivot at the arm roots (z behind the rear axle, y = linkage height),
/// arms pointing back and slightly down; raise them with positive turns about local x. Its child
/// "attacherJointBack" sits at the arm ends (centre between the lower hitch balls). Children "liftRamAnchorL",
/// "liftRamAnchorR": where the lift rams take hold of the arms.</item>
/// <item>"liftRamL", "liftRamR" (cylinders, local +z aimed at their anchors) and "liftRamRodL", "liftRamRodR" (rod
/// ends on the anchors, rods modelled along local -z, turned like their cylinders): wire with LinkageBuilder.Ram.</item>
/// <item>"topArm": the top link, pivot at its mount above the lift arms, its local +z pointing back (and a little
/// down) along the link; child "topArmEnd" at the link's far eye.</item>
/// <item>"attacherJointLow": the drawbar hitch pin at the rear low centre.</item>
/// <item>"exitPoint": on the ground beside the cab door, on the left, facing forward.</item>
/// <item>"cameraRig" (no offset) with children "cabCameraPoint" (the driver's eye, looking forward and slightly
/// down) and "outdoorCameraTarget" (the orbit pivot above the cab) whose child "outdoorCamera" sits 9 m behind and
/// 4 m above the pivot, looking at it.</item>
/// </list>
/// </summary>
public static class TractorModel
{
    public static GameObject Build(TractorLook look)
    {
        var root = new GameObject(look.Name);
        var t = root.Transform;
        var m = new Materials(look);
        // The paint is the body's first material: the colour choice recolours a renderer's first material.
        var body = new PartComposer().Reserve(m.Paint);
        var glass = new PartComposer();

        Chassis(look, m, body);
        Bonnet(look, m, body);
        Cab(look, m, body, glass);
        RearFenders(look, m, body);
        Cockpit(look, m, body, t);
        Exhaust(look, m, body, t);
        Lamps(look, m, body, t);
        Linkage(look, m, body, t);
        body.BuildChild(ModelNodes.Body, t);
        glass.BuildChild(ModelNodes.CabGlass, t);

        Wheels(look, t);
        FrontFenders(look, m, t);
        People(look, t);
        return root;
    }

    /// <summary>The materials of one tractor.</summary>
    sealed class Materials(TractorLook look)
    {
        public readonly Material Paint = ModelMaterials.Paint(look.BodyColor);
        public readonly Material Chassis = ModelMaterials.Paint(look.ChassisColor);
        public readonly Material Frame = ModelMaterials.Paint(look.CabFrameColor);
        public readonly Material Roof = ModelMaterials.Paint(look.RoofColor);
        public readonly Material Stripe = ModelMaterials.Paint(look.StripeColor);
        public readonly Material Dark = ModelMaterials.DarkMetal;
        public readonly Material Metal = ModelMaterials.Metal;
    }

    /// <summary>Scale of the small parts, 1 on the small tractor.</summary>
    static float S(TractorLook l) => l.RearWheelRadius / 0.72f;

    static float InnerRear(TractorLook l) => l.RearTrack * 0.5f - l.RearWheelWidth * 0.5f;

    static void Chassis(TractorLook l, Materials m, PartComposer c)
    {
        var s = S(l);
        var r = l.RearWheelRadius;
        var rf = l.FrontWheelRadius;
        var bonnetFront = l.CabFront + l.BonnetLength;
        var chassisBottom = MathF.Max(rf - 0.12f * s, 0.3f * s);

        // Engine and frame rails under the bonnet, down to the front axle.
        var engineWidth = l.BonnetWidth * 0.72f;
        c.Box(m.Dark, new Vector3(0, (chassisBottom + l.BonnetBottom) * 0.5f, (l.CabFront + 0.2f + bonnetFront) * 0.5f),
            new Vector3(engineWidth, l.BonnetBottom - chassisBottom + 0.05f, bonnetFront - l.CabFront - 0.2f));
        foreach (var side in new[] { -1f, 1f })
            c.Box(m.Chassis, new Vector3(side * (engineWidth * 0.5f + 0.03f), chassisBottom + 0.1f * s, (l.Wheelbase * 0.55f + l.FrontZ) * 0.5f),
                new Vector3(0.06f * s, 0.18f * s, l.FrontZ - l.Wheelbase * 0.55f));
        // Sump and oil pan detail below the engine.
        c.Box(m.Chassis, new Vector3(0, chassisBottom - 0.04f * s, l.Wheelbase * 0.6f), new Vector3(engineWidth * 0.8f, 0.1f * s, l.Wheelbase * 0.5f));

        // Transmission and clutch housing under the cab, the rear axle's centre.
        var housingTop = l.CabFloor - 0.25f * s;
        var housingBottom = r - 0.3f * s;
        c.Box(m.Chassis, new Vector3(0, (housingTop + housingBottom) * 0.5f, 0.05f * s), new Vector3(0.62f * s, housingTop - housingBottom, 0.85f * s));
        c.Box(m.Chassis, new Vector3(0, (chassisBottom + housingTop) * 0.5f + 0.05f, (0.45f * s + l.CabFront + 0.25f) * 0.5f),
            new Vector3(0.5f * s, housingTop - chassisBottom, l.CabFront + 0.25f - 0.45f * s));
        // Rear axle trumpets out to the hubs, with final drive housings.
        var inner = InnerRear(l);
        foreach (var side in new[] { -1f, 1f })
        {
            var from = 0.3f * s;
            var to = inner + 0.02f;
            c.Add(MeshBuilder.Cylinder(0.1f * s, to - from, 8, MeshAxis.X, capped: false), m.Chassis, new Vector3(side * (from + to) * 0.5f, r, 0));
            c.Add(MeshBuilder.Cone(0.1f * s, 0.16f * s, 0.14f * s, 8, MeshAxis.X, capped: false), m.Chassis,
                new Vector3(side * (to - 0.07f * s), r, 0), Rotations.Euler(0, side < 0 ? 180 : 0, 0));
        }

        // Front axle: a beam with king pins on the small tractor, a driven axle with its differential on the big one.
        var halfFront = l.FrontTrack * 0.5f - l.FrontWheelWidth * 0.5f - 0.04f * s;
        if (l.FourWheelDrive)
        {
            c.Add(MeshBuilder.Cylinder(0.09f * s, halfFront * 2f, 8, MeshAxis.X, capped: false), m.Chassis, new Vector3(0, rf, l.Wheelbase));
            c.Add(MeshBuilder.Sphere(0.22f * s, 8, 5), m.Chassis, new Vector3(0, rf, l.Wheelbase));
            foreach (var side in new[] { -1f, 1f })
                c.Add(MeshBuilder.Cone(0.1f * s, 0.17f * s, 0.16f * s, 8, MeshAxis.X, capped: false), m.Chassis,
                    new Vector3(side * (halfFront - 0.04f * s), rf, l.Wheelbase), Rotations.Euler(0, side < 0 ? 180 : 0, 0));
            // Drive shaft from the gearbox to the front differential.
            c.Pipe(m.Dark, new Vector3(0, rf, l.Wheelbase - 0.2f * s), new Vector3(0, housingBottom + 0.1f * s, 0.45f * s), 0.05f * s);
        }
        else
        {
            c.Box(m.Chassis, new Vector3(0, rf, l.Wheelbase), new Vector3(halfFront * 2f, 0.11f * s, 0.12f * s));
            c.Box(m.Chassis, new Vector3(0, (rf + chassisBottom) * 0.5f + 0.02f, l.Wheelbase), new Vector3(0.2f * s, chassisBottom - rf + 0.15f * s, 0.2f * s));
            foreach (var side in new[] { -1f, 1f })
                c.Cylinder(m.Chassis, new Vector3(side * halfFront, rf, l.Wheelbase), 0.05f * s, 0.22f * s, MeshAxis.Y, 8);
        }

        // Front weights (big) or a bumper bar (small), ahead of the grille.
        if (l.FourWheelDrive)
        {
            var weightTop = l.BonnetBottom - 0.02f * s;
            var weightBottom = chassisBottom + 0.02f * s;
            c.Box(m.Chassis, new Vector3(0, (weightTop + weightBottom) * 0.5f, l.FrontZ - 0.35f * s), new Vector3(l.BonnetWidth * 0.9f, weightTop - weightBottom, 0.2f * s));
            const int plates = 7;
            var weights = ModelMaterials.Paint(new Color(0.3f, 0.3f, 0.31f));
            var span = l.BonnetWidth * 1.25f;
            for (var i = 0; i < plates; i++)
            {
                var x = -span * 0.5f + span * (i + 0.5f) / plates;
                c.Box(weights, new Vector3(x, (weightTop + weightBottom) * 0.5f - 0.03f, l.FrontZ - 0.13f * s),
                    new Vector3(span / plates - 0.012f, (weightTop - weightBottom) * 0.92f, 0.28f * s));
            }
            c.Box(m.Paint, new Vector3(0, weightTop + 0.02f, l.FrontZ - 0.13f * s), new Vector3(span * 0.85f, 0.05f * s, 0.12f * s));
        }
        else
        {
            c.Box(m.Chassis, new Vector3(0, chassisBottom + 0.12f * s, l.FrontZ - 0.08f), new Vector3(l.BonnetWidth * 1.15f, 0.14f * s, 0.1f * s));
            c.Box(m.Chassis, new Vector3(0, chassisBottom + 0.12f * s, l.FrontZ - 0.2f), new Vector3(l.BonnetWidth * 0.6f, 0.1f * s, 0.2f * s));
        }

        // Fuel tank on the left, ahead of the rear wheel, with its filler cap.
        var tankLength = 0.5f * s;
        var tankZ = r + 0.32f * s + tankLength * 0.5f;
        var tankX = -(l.BonnetWidth * 0.5f + 0.2f * s);
        var tankH = 0.4f * s;
        var tankY = l.BonnetBottom - 0.05f * s;
        c.Add(Shapes.Prism(Shapes.BevelledRect(0.32f * s, tankH, 0.08f * s), -tankLength * 0.5f, tankLength * 0.5f, "FuelTank"), m.Paint,
            new Vector3(tankX, tankY, tankZ));
        c.Cylinder(m.Metal, new Vector3(tankX, tankY + tankH * 0.5f + 0.02f, tankZ + 0.1f * s), 0.05f * s, 0.05f * s, MeshAxis.Y, 8);
        c.Box(m.Dark, new Vector3(tankX + 0.1f * s, tankY - tankH * 0.5f - 0.02f, tankZ), new Vector3(0.05f * s, 0.05f * s, tankLength * 0.9f));

        // Steps up to the cab door, just ahead of the left rear wheel.
        var stepX = -(l.CabWidth * 0.5f + 0.05f * s);
        var stepZ0 = r + 0.04f * s;
        var stepZ1 = stepZ0 + 0.26f * s;
        var stepBottom = 0.38f * s;
        foreach (var z in new[] { stepZ0, stepZ1 })
            c.Box(m.Dark, new Vector3(stepX, (stepBottom + l.CabFloor) * 0.5f, z), new Vector3(0.04f * s, l.CabFloor - stepBottom, 0.04f * s));
        for (var i = 0; i < 3; i++)
        {
            var y = stepBottom + (l.CabFloor - stepBottom) * i / 3f;
            c.Box(m.Dark, new Vector3(stepX - 0.06f * s, y, (stepZ0 + stepZ1) * 0.5f), new Vector3(0.2f * s, 0.025f * s, stepZ1 - stepZ0 + 0.04f * s));
        }
    }

    static void Bonnet(TractorLook l, Materials m, PartComposer c)
    {
        var s = S(l);
        var z0 = l.CabFront - 0.05f;
        var z1 = l.CabFront + l.BonnetLength;
        var h = l.BonnetTop - l.BonnetBottom;
        var yc = (l.BonnetTop + l.BonnetBottom) * 0.5f;
        var hw = l.BonnetWidth * 0.5f;
        // The bonnet narrows a little and drops at its nose.
        c.Add(Shapes.Loft(Shapes.BevelledRect(l.BonnetWidth, h, 0.13f * s), z0, z1, new Vector2(0.96f, 0.93f), new Vector2(0, -0.02f), "Bonnet"),
            m.Paint, new Vector3(0, yc, 0));
        var frontTop = yc + (h * 0.5f) * 0.93f - 0.02f;
        var frontBottom = yc - (h * 0.5f) * 0.93f - 0.02f;
        var frontHw = hw * 0.96f;

        // Grille: a dark inset with horizontal slats and a centre bar.
        var grilleH = (frontTop - frontBottom) * 0.78f;
        var grilleY = (frontTop + frontBottom) * 0.5f - 0.02f * s;
        var grilleW = frontHw * 2f * 0.74f;
        c.Box(m.Dark, new Vector3(0, grilleY, z1 + 0.01f), new Vector3(grilleW, grilleH, 0.03f));
        const int slats = 6;
        for (var i = 0; i < slats; i++)
        {
            var y = grilleY - grilleH * 0.5f + grilleH * (i + 0.5f) / slats;
            c.Box(m.Metal, new Vector3(0, y, z1 + 0.03f), new Vector3(grilleW * 0.96f, grilleH / slats * 0.35f, 0.025f));
        }
        c.Box(m.Paint, new Vector3(0, grilleY, z1 + 0.04f), new Vector3(0.05f * s, grilleH, 0.03f));
        c.Box(m.Paint, new Vector3(0, grilleY + grilleH * 0.5f + 0.02f * s, z1 + 0.02f), new Vector3(grilleW + 0.04f, 0.05f * s, 0.05f));

        // Side louvres near the nose and a stripe along each side.
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 4; i++)
            {
                var y = yc + h * 0.2f - i * h * 0.13f;
                c.Box(m.Dark, new Vector3(side * (hw * 0.97f + 0.004f), y, z1 - 0.4f * s), new Vector3(0.012f, h * 0.06f, 0.45f * s));
            }
            c.Box(m.Stripe, new Vector3(side * (hw + 0.004f), l.BonnetTop - 0.16f * s, (z0 + z1) * 0.5f - 0.25f * s),
                new Vector3(0.008f, 0.045f * s, l.BonnetLength * 0.75f));
        }
        // Air intake pre-cleaner on the left, in front of the cab.
        var intake = new Vector3(-(hw - 0.12f * s), l.BonnetTop, l.CabFront + 0.22f * s);
        c.Pipe(m.Dark, intake, intake + new Vector3(0, 0.32f * s, 0), 0.035f * s);
        c.Cylinder(m.Dark, intake + new Vector3(0, 0.36f * s, 0), 0.075f * s, 0.1f * s, MeshAxis.Y, 10);
    }

    static void Cab(TractorLook l, Materials m, PartComposer c, PartComposer glass)
    {
        var s = S(l);
        var hw = l.CabWidth * 0.5f;
        var tub = InnerRear(l) - 0.03f;
        var post = 0.065f * s;
        var roofBottom = l.CabRoof - 0.17f * s;

        // Floor tub between the rear wheels, under the cab.
        c.Box(m.Paint, new Vector3(0, l.CabFloor - 0.12f * s, l.CabCenter), new Vector3(tub * 2f, 0.3f * s, l.CabLength));
        // Posts at the four corners.
        foreach (var x in new[] { -hw + post * 0.5f, hw - post * 0.5f })
        foreach (var z in new[] { l.CabFront - post * 0.5f, l.CabRear + post * 0.5f })
            c.Box(m.Frame, new Vector3(x, (l.CabFloor + roofBottom) * 0.5f, z), new Vector3(post, roofBottom - l.CabFloor, post));
        // Door frame bar on both sides and the lower rails.
        foreach (var x in new[] { -hw + post * 0.4f, hw - post * 0.4f })
        {
            c.Box(m.Frame, new Vector3(x, l.CabFloor + 0.03f, l.CabCenter), new Vector3(post * 0.8f, 0.06f * s, l.CabLength));
            c.Box(m.Frame, new Vector3(x, roofBottom - 0.02f, l.CabCenter), new Vector3(post * 0.8f, 0.05f * s, l.CabLength));
        }
        c.Box(m.Frame, new Vector3(0, roofBottom - 0.02f, l.CabFront - post * 0.4f), new Vector3(l.CabWidth, 0.05f * s, post * 0.8f));
        c.Box(m.Frame, new Vector3(0, roofBottom - 0.02f, l.CabRear + post * 0.4f), new Vector3(l.CabWidth, 0.05f * s, post * 0.8f));
        c.Box(m.Frame, new Vector3(0, l.CabFloor + 0.03f, l.CabRear + post * 0.4f), new Vector3(l.CabWidth, 0.06f * s, post * 0.8f));

        // Roof: a bevelled slab overhanging the cab, a dark rim under it and a beacon.
        var roofW = l.CabWidth + 0.2f * s;
        var roofH = l.CabRoof - roofBottom;
        c.Add(Shapes.Prism(Shapes.BevelledRect(roofW, roofH, 0.06f * s), l.CabRear - 0.12f * s, l.CabFront + 0.16f * s, "Roof"), m.Roof,
            new Vector3(0, (roofBottom + l.CabRoof) * 0.5f, 0));
        c.Box(m.Dark, new Vector3(0, roofBottom + 0.01f, l.CabCenter + 0.02f * s), new Vector3(roofW - 0.04f, 0.04f * s, l.CabLength + 0.24f * s));
        c.Cylinder(m.Dark, new Vector3(-hw + 0.12f * s, l.CabRoof + 0.02f, l.CabRear + 0.1f * s), 0.06f * s, 0.04f, MeshAxis.Y, 8);
        c.Add(MeshBuilder.Cone(0.05f * s, 0.03f * s, 0.1f * s, 8), ModelMaterials.Indicator,
            new Vector3(-hw + 0.12f * s, l.CabRoof + 0.09f * s, l.CabRear + 0.1f * s));

        // Mirrors on arms from the front posts.
        foreach (var side in new[] { -1f, 1f })
        {
            var from = new Vector3(side * hw, roofBottom - 0.2f * s, l.CabFront - post);
            var to = from + new Vector3(side * 0.3f * s, -0.05f * s, 0.08f * s);
            c.Pipe(m.Frame, from, to, 0.015f * s, 5);
            c.Box(m.Frame, to + new Vector3(side * 0.02f, -0.1f * s, 0), new Vector3(0.03f, 0.24f * s, 0.14f * s));
            c.Box(ModelMaterials.Chrome, to + new Vector3(side * 0.02f, -0.1f * s, -0.017f), new Vector3(0.026f, 0.21f * s, 0.005f));
        }
        // Grab handle by the door.
        var handle = new Vector3(-hw - 0.035f * s, l.CabFloor + 0.2f * s, l.CabFront - 0.14f * s);
        c.Pipe(m.Frame, handle, handle + new Vector3(0, 0.75f * s, 0), 0.014f * s, 5);

        // Windows between the posts.
        var glassBottom = l.CabFloor + 0.06f * s;
        var gh = roofBottom - 0.05f * s - glassBottom;
        var gy = glassBottom + gh * 0.5f;
        const float pane = 0.012f;
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, l.CabFront - post * 0.5f), new Vector3(l.CabWidth - 2f * post, gh, pane));
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, l.CabRear + post * 0.5f), new Vector3(l.CabWidth - 2f * post, gh, pane));
        foreach (var side in new[] { -1f, 1f })
            glass.Box(ModelMaterials.Glass, new Vector3(side * (hw - post * 0.5f), gy, l.CabCenter), new Vector3(pane, gh, l.CabLength - 2f * post));
    }

    static void RearFenders(TractorLook l, Materials m, PartComposer c)
    {
        var s = S(l);
        var r = l.RearWheelRadius + 0.07f * s;
        var width = l.RearWheelWidth + 0.08f * s;
        foreach (var side in new[] { -1f, 1f })
        {
            var hub = new Vector3(side * l.RearTrack * 0.5f, l.RearWheelRadius, 0);
            c.Add(Shapes.CurvedPlate(r, 0.03f * s, width, 8f, 172f, 9, "RearFender"), m.Paint, hub);
            // Flat inner panel joining the fender to the cab tub.
            var inner = side * (l.RearTrack * 0.5f - width * 0.5f + 0.01f);
            c.Box(m.Paint, new Vector3(inner, l.RearWheelRadius + r * 0.55f, 0), new Vector3(0.02f, r * 0.9f, r * 1.5f));
        }
    }

    static void Cockpit(TractorLook l, Materials m, PartComposer c, Transform root)
    {
        var s = S(l);
        var floor = l.CabFloor;
        // Seat on its pedestal, its back leaning back a little.
        var seatZ = l.CabCenter - 0.2f * s;
        c.Box(m.Dark, new Vector3(0, floor + 0.18f, seatZ), new Vector3(0.16f, 0.36f, 0.16f));
        c.Box(ModelMaterials.Seat, new Vector3(0, floor + 0.42f, seatZ), new Vector3(0.5f, 0.1f, 0.46f));
        c.Box(ModelMaterials.Seat, new Vector3(0, floor + 0.72f, seatZ - 0.24f), new Vector3(0.5f, 0.55f, 0.1f), Rotations.Euler(-12, 0, 0));
        // Gear lever on the right of the seat.
        var lever = new Vector3(0.32f, floor + 0.2f, seatZ + 0.15f);
        c.Pipe(m.Dark, lever, lever + new Vector3(0, 0.35f, 0.05f), 0.012f, 5);
        c.Add(MeshBuilder.Sphere(0.03f, 6, 4), m.Dark, lever + new Vector3(0, 0.36f, 0.05f));

        // Dashboard console in front of the driver; the steering column rises out of it.
        var dashZ = l.CabFront - 0.2f * s;
        c.Box(m.Dark, new Vector3(0, floor + 0.48f, dashZ + 0.03f), new Vector3(0.3f, 0.96f, 0.2f));
        var columnTilt = Rotations.Euler(-35, 0, 0);
        var columnAxis = Vector3.Transform(Vector3.UnitY, columnTilt);
        var wheelCentre = new Vector3(0, floor + 1.0f, dashZ - 0.24f);
        c.Pipe(m.Dark, wheelCentre - columnAxis * 0.5f, wheelCentre - columnAxis * 0.04f, 0.03f, 6);

        // The steering wheel: ring, spokes and hub in the node's x-z plane.
        // The column's tilt sits on its own node, so that the controller can set the wheel's local rotation to a
        // plain turn about local y.
        var column = new GameObject(ModelNodes.SteeringColumn, root);
        column.Transform.LocalPosition = wheelCentre;
        column.Transform.LocalRotation = columnTilt;
        var wheel = new GameObject(ModelNodes.SteeringWheel, column.Transform);
        const int ringPoints = 10;
        var ring = new Vector3[ringPoints];
        for (var i = 0; i < ringPoints; i++)
        {
            var a = 2f * MathF.PI * i / ringPoints;
            ring[i] = new Vector3(MathF.Cos(a) * 0.19f, 0, MathF.Sin(a) * 0.19f);
        }
        var sw = new PartComposer();
        sw.Add(Shapes.Tube(ring, 0.018f, 4, closed: true, "SteeringRing"), ModelMaterials.Seat);
        foreach (var deg in new[] { 0f, 120f, 240f })
        {
            var a = (deg - 90f) * MathF.PI / 180f;
            sw.Bar(m.Dark, Vector3.Zero, new Vector3(MathF.Cos(a) * 0.18f, 0, MathF.Sin(a) * 0.18f), 0.03f, 0.012f);
        }
        sw.Cylinder(m.Dark, new Vector3(0, 0.01f, 0), 0.04f, 0.04f, MeshAxis.Y, 8);
        sw.BuildOn(wheel, "SteeringWheel");

        // Instrument pod on the console, facing the driver through the top of the steering wheel; the rev gauge's
        // needle turns on its dial.
        var dialTilt = Rotations.Euler(-55, 0, 0);
        var dialNormal = Vector3.Transform(Vector3.UnitY, dialTilt);
        var pod = new Vector3(0, floor + 1.0f, dashZ - 0.02f);
        c.Box(m.Dark, pod, new Vector3(0.38f, 0.05f, 0.18f), dialTilt);
        var dialCentre = pod + dialNormal * 0.03f + new Vector3(0.07f, 0, 0);
        c.Add(MeshBuilder.Cylinder(0.052f, 0.01f, 10), ModelMaterials.GaugeFace, dialCentre, dialTilt);
        c.Add(MeshBuilder.Cylinder(0.035f, 0.01f, 8), ModelMaterials.GaugeFace, dialCentre + new Vector3(-0.16f, 0, 0), dialTilt);
        var dial = new GameObject(ModelNodes.RpmDial, root);
        dial.Transform.LocalPosition = dialCentre + dialNormal * 0.007f;
        dial.Transform.LocalRotation = dialTilt;
        var needle = new GameObject(ModelNodes.NeedleRpm, dial.Transform);
        var zero = -120f * MathF.PI / 180f;
        var tip = new Vector3(MathF.Sin(zero), 0, MathF.Cos(zero)) * 0.045f;
        new PartComposer()
            .Bar(ModelMaterials.Needle, -tip * 0.2f, tip, 0.006f, 0.003f)
            .Cylinder(m.Dark, Vector3.Zero, 0.008f, 0.006f, MeshAxis.Y, 6)
            .BuildOn(needle, "Needle");
    }

    static void Exhaust(TractorLook l, Materials m, PartComposer c, Transform root)
    {
        var s = S(l);
        var radius = 0.05f * s;
        var x = l.BonnetWidth * 0.5f - 0.11f * s;
        var z = l.CabFront + 0.16f * s;
        var bottom = l.BonnetTop - 0.05f;
        var mufflerTop = l.BonnetTop + 0.5f * s;
        c.Cylinder(m.Dark, new Vector3(x, (bottom + mufflerTop) * 0.5f, z), radius * 1.8f, mufflerTop - bottom, MeshAxis.Y, 8);
        c.Cylinder(m.Metal, new Vector3(x, mufflerTop - 0.14f * s, z), radius * 1.95f, 0.2f * s, MeshAxis.Y, 8);
        c.Cylinder(m.Dark, new Vector3(x, (mufflerTop + l.ExhaustTop) * 0.5f, z), radius, l.ExhaustTop - mufflerTop, MeshAxis.Y, 8);
        // Bracket to the cab's front post.
        c.Bar(m.Dark, new Vector3(x, l.ExhaustTop - 0.5f * s, z), new Vector3(l.CabWidth * 0.5f - 0.03f, l.ExhaustTop - 0.5f * s, l.CabFront - 0.03f), 0.025f);

        // Flap: hinged on the mouth's front edge, lying over the mouth towards the back.
        var flap = new GameObject(ModelNodes.ExhaustFlap, root);
        flap.Transform.LocalPosition = new Vector3(x, l.ExhaustTop, z + radius);
        new PartComposer()
            .Cylinder(m.Metal, new Vector3(0, 0.004f, -radius), radius * 1.12f, 0.006f, MeshAxis.Y, 8)
            .Cylinder(m.Dark, new Vector3(0, 0.006f, 0.005f), 0.01f, radius * 1.2f, MeshAxis.X, 6)
            .BuildOn(flap, "ExhaustFlap");
        var outlet = new GameObject(ModelNodes.ExhaustOutlet, root);
        outlet.Transform.LocalPosition = new Vector3(x, l.ExhaustTop + 0.03f, z);
    }

    static void Wheels(TractorLook l, Transform root)
    {
        var rear = new WheelLook(l.RearWheelRadius, l.RearWheelWidth, l.RimColor, TreadPattern.Lugs, 0.58f, 16, 24);
        var front = l.FrontTread == TreadPattern.Lugs
            ? new WheelLook(l.FrontWheelRadius, l.FrontWheelWidth, l.RimColor, TreadPattern.Lugs, 0.56f, 12, 20)
            : new WheelLook(l.FrontWheelRadius, l.FrontWheelWidth, l.RimColor, TreadPattern.Ribs, 0.5f, 0, 16);
        WheelModel.Build(root, ModelNodes.WheelFL, front, new Vector3(-l.FrontTrack * 0.5f, l.FrontWheelRadius, l.Wheelbase), true);
        WheelModel.Build(root, ModelNodes.WheelFR, front, new Vector3(l.FrontTrack * 0.5f, l.FrontWheelRadius, l.Wheelbase), false);
        WheelModel.Build(root, ModelNodes.WheelRL, rear, new Vector3(-l.RearTrack * 0.5f, l.RearWheelRadius, 0), true);
        WheelModel.Build(root, ModelNodes.WheelRR, rear, new Vector3(l.RearTrack * 0.5f, l.RearWheelRadius, 0), false);
    }

    static void FrontFenders(TractorLook l, Materials m, Transform root)
    {
        var s = S(l);
        var r = l.FrontWheelRadius + 0.07f * s;
        var width = l.FrontWheelWidth + 0.08f * s;
        foreach (var (name, side) in new[] { (ModelNodes.FenderFL, -1f), (ModelNodes.FenderFR, 1f) })
        {
            var node = new GameObject(name, root);
            node.Transform.LocalPosition = new Vector3(side * l.FrontTrack * 0.5f, l.FrontWheelRadius, l.Wheelbase);
            // The bracket runs down the wheel's inner side to the hub.
            var inner = -side * (l.FrontWheelWidth * 0.5f + 0.05f * s);
            new PartComposer()
                .Add(Shapes.CurvedPlate(r, 0.025f * s, width, 20f, 150f, 8, "FrontFender"), m.Paint)
                .Bar(m.Dark, new Vector3(inner, r, -0.05f * s), new Vector3(inner, 0, 0), 0.05f * s, 0.03f * s)
                .Bar(m.Dark, new Vector3(inner * 0.6f, r, -0.05f * s), new Vector3(inner, r, -0.05f * s), 0.05f * s, 0.03f * s)
                .BuildOn(node, name);
        }
    }

    static void Lamps(TractorLook l, Materials m, PartComposer body, Transform root)
    {
        var s = S(l);
        var z1 = l.CabFront + l.BonnetLength;
        var hw = l.BonnetWidth * 0.5f * 0.96f;
        // The housings are part of the body; the glass of all four lamps is one renderer, lit together.
        var glass = new PartComposer();
        foreach (var (name, side) in new[] { ("headlampL", -1f), ("headlampR", 1f) })
        {
            var lamp = new GameObject(name, root);
            var at = new Vector3(side * (hw - 0.06f * s), l.BonnetTop - 0.2f * s, z1 + 0.02f);
            lamp.Transform.LocalPosition = at;
            body.Box(m.Dark, at, new Vector3(0.14f * s, 0.11f * s, 0.06f));
            glass.Box(ModelMaterials.LampGlass, at + new Vector3(0, 0, 0.032f), new Vector3(0.11f * s, 0.08f * s, 0.012f));
            var light = new GameObject(ModelNodes.Headlight, lamp.Transform);
            light.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
            light.Transform.LocalRotation = Rotations.Euler(12, 0, 0);
            var spot = light.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.Color = new Color(1f, 0.95f, 0.82f);
            spot.Intensity = 2.2f;
            spot.Range = 28f;
            spot.SpotAngle = 55f;
            spot.Shadows = false;
            light.SetActive(false);
        }
        var roofBottom = l.CabRoof - 0.17f * s;
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * (l.CabWidth * 0.5f - 0.05f * s), roofBottom + 0.03f, l.CabFront + 0.17f * s);
            body.Box(m.Dark, at, new Vector3(0.12f * s, 0.08f * s, 0.07f));
            glass.Box(ModelMaterials.LampGlass, at + new Vector3(0, 0, 0.036f), new Vector3(0.1f * s, 0.06f * s, 0.012f));
        }
        glass.BuildChild(ModelNodes.HeadlightGlass, root);

        // Brake lamps on the back of the rear mudguards, facing back and up; both glasses are one renderer.
        var brakes = new PartComposer();
        var fenderR = l.RearWheelRadius + 0.1f * s;
        const float angle = 140f;
        var rad = angle * MathF.PI / 180f;
        var turn = Rotations.Euler(-(angle - 90f), 0, 0);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (l.RearTrack * 0.5f + l.RearWheelWidth * 0.25f);
            var pos = new Vector3(x, l.RearWheelRadius + MathF.Sin(rad) * fenderR, MathF.Cos(rad) * fenderR);
            Vector3 On(Vector3 offset) => pos + Vector3.Transform(offset, turn);
            body.Box(m.Dark, pos, new Vector3(0.22f * s, 0.04f * s, 0.11f * s), turn);
            body.Box(ModelMaterials.Indicator, On(new Vector3(side * 0.065f * s, 0.02f * s, 0)), new Vector3(0.06f * s, 0.03f * s, 0.07f * s), turn);
            brakes.Box(ModelMaterials.BrakeLamp, On(new Vector3(-side * 0.035f * s, 0.02f * s, 0)), new Vector3(0.12f * s, 0.03f * s, 0.08f * s), turn);
        }
        brakes.BuildChild(ModelNodes.BrakeLamp, root);
    }

    static void Linkage(TractorLook l, Materials m, PartComposer body, Transform root)
    {
        var s = S(l);
        var pivot = new Vector3(0, l.LinkageHeight, -0.3f * s);
        var armEnd = new Vector3(0, -0.08f * s, -0.8f * s);
        var ballSpread = ImplementParts.LowerPinHalfSpread;

        // The housing's back plate that carries the linkage, the PTO stub and its shield: part of the body.
        var plateTop = l.CabFloor - 0.2f * s;
        body.Box(m.Chassis, new Vector3(0, (l.LinkageHeight - 0.08f + plateTop) * 0.5f, -0.3f * s), new Vector3(0.56f * s, plateTop - l.LinkageHeight + 0.08f, 0.14f * s));
        body.Cylinder(m.Metal, new Vector3(0, l.LinkageHeight + 0.14f * s, -0.42f * s), 0.035f * s, 0.14f * s, MeshAxis.Z, 8);
        body.Box(m.Paint, new Vector3(0, l.LinkageHeight + 0.23f * s, -0.43f * s), new Vector3(0.3f * s, 0.03f * s, 0.2f * s));
        // Top link bracket.
        var topMount = new Vector3(0, l.LinkageHeight + 0.42f * s, -0.4f * s);
        foreach (var x in new[] { -0.06f * s, 0.06f * s })
            body.Box(m.Chassis, topMount + new Vector3(x, 0, 0.04f * s), new Vector3(0.025f * s, 0.16f * s, 0.14f * s));
        // Drawbar hitch under the linkage.
        var hitch = new Vector3(0, l.HitchHeight, -0.72f * s);
        body.Box(m.Chassis, new Vector3(0, l.HitchHeight + 0.02f, (hitch.Z - 0.3f * s) * 0.5f), new Vector3(0.13f * s, 0.05f * s, -hitch.Z - 0.3f * s + 0.1f * s));
        body.Cylinder(m.Metal, hitch + new Vector3(0, 0.03f, 0), 0.022f * s, 0.16f * s, MeshAxis.Y, 8);
        foreach (var x in new[] { -0.12f * s, 0.12f * s })
            body.Bar(m.Chassis, new Vector3(x, l.HitchHeight + 0.03f, -0.36f * s), new Vector3(x * 0.6f, l.LinkageHeight + 0.1f * s, -0.32f * s), 0.05f * s);

        var low = new GameObject(ModelNodes.AttacherJointLow, root);
        low.Transform.LocalPosition = hitch;

        // Lift arms.
        var arms = new GameObject(ModelNodes.BottomArmBack, root);
        arms.Transform.LocalPosition = pivot;
        var armMesh = new PartComposer();
        foreach (var side in new[] { -1f, 1f })
        {
            var rootPoint = new Vector3(side * 0.3f * s, 0, 0);
            var end = new Vector3(side * ballSpread, armEnd.Y, armEnd.Z);
            armMesh.Bar(m.Chassis, rootPoint, end, 0.045f * s, 0.09f * s);
            armMesh.Cylinder(m.Metal, end, 0.045f * s, 0.05f * s, MeshAxis.X, 6);
            armMesh.Cylinder(m.Chassis, rootPoint, 0.05f * s, 0.08f * s, MeshAxis.X, 6);
        }
        armMesh.BuildOn(arms, "LiftArms");
        var back = new GameObject(ModelNodes.AttacherJointBack, arms.Transform);
        back.Transform.LocalPosition = armEnd;

        // Lift rams from the housing's top down to the arms.
        foreach (var (cylName, rodName, anchorName, side) in new[]
                 {
                     (ModelNodes.LiftRamL, ModelNodes.LiftRamRodL, ModelNodes.LiftRamAnchorL, -1f),
                     (ModelNodes.LiftRamR, ModelNodes.LiftRamRodR, ModelNodes.LiftRamAnchorR, 1f),
                 })
        {
            var anchorLocal = new Vector3(side * 0.34f * s, 0.05f * s, -0.45f * s);
            var anchor = new GameObject(anchorName, arms.Transform);
            anchor.Transform.LocalPosition = anchorLocal;
            var a = pivot + anchorLocal;
            var mount = new Vector3(side * 0.3f * s, l.LinkageHeight + 0.5f * s, -0.28f * s);
            var aim = Rotations.LookRotation(Vector3.Normalize(a - mount), Vector3.UnitY);
            var length = Vector3.Distance(a, mount);
            var cyl = new GameObject(cylName, root);
            cyl.Transform.LocalPosition = mount;
            cyl.Transform.LocalRotation = aim;
            new PartComposer()
                .Cylinder(ModelMaterials.Paint(l.ChassisColor), new Vector3(0, 0, length * 0.3f), 0.04f * s, length * 0.6f, MeshAxis.Z, 8)
                .Cylinder(m.Metal, Vector3.Zero, 0.03f * s, 0.06f * s, MeshAxis.X, 6)
                .BuildOn(cyl, cylName);
            var rod = new GameObject(rodName, root);
            rod.Transform.LocalPosition = a;
            rod.Transform.LocalRotation = aim;
            new PartComposer()
                .Cylinder(ModelMaterials.Chrome, new Vector3(0, 0, -length * 0.3f), 0.02f * s, length * 0.6f, MeshAxis.Z, 6)
                .Cylinder(m.Metal, Vector3.Zero, 0.03f * s, 0.06f * s, MeshAxis.X, 6)
                .BuildOn(rod, rodName);
        }

        // Top link, pointing back along its local +z.
        var topLength = 0.62f * s;
        var top = new GameObject(ModelNodes.TopArm, root);
        top.Transform.LocalPosition = topMount;
        top.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0, -0.15f, -1f)), Vector3.UnitY);
        new PartComposer()
            .Cylinder(m.Chassis, new Vector3(0, 0, topLength * 0.5f), 0.028f * s, topLength * 0.9f, MeshAxis.Z, 8)
            .Cylinder(m.Chassis, new Vector3(0, 0, topLength * 0.5f), 0.045f * s, topLength * 0.35f, MeshAxis.Z, 8)
            .Cylinder(m.Metal, Vector3.Zero, 0.04f * s, 0.05f * s, MeshAxis.X, 6)
            .Cylinder(m.Metal, new Vector3(0, 0, topLength), 0.04f * s, 0.05f * s, MeshAxis.X, 6)
            .BuildOn(top, "TopLink");
        var topEnd = new GameObject(ModelNodes.TopArmEnd, top.Transform);
        topEnd.Transform.LocalPosition = new Vector3(0, 0, topLength);
    }

    static void People(TractorLook l, Transform root)
    {
        var exit = new GameObject(ModelNodes.ExitPoint, root);
        exit.Transform.LocalPosition = new Vector3(-(l.RearTrack * 0.5f + l.RearWheelWidth * 0.5f + 0.45f), 0, l.RearWheelRadius * 0.9f);

        var rig = new GameObject(ModelNodes.CameraRig, root);
        var cab = new GameObject(ModelNodes.CabCameraPoint, rig.Transform);
        cab.Transform.LocalPosition = new Vector3(0, l.CabFloor + 1.18f, l.CabCenter - 0.15f);
        cab.Transform.LocalRotation = Rotations.Euler(8, 0, 0);
        var pivot = new GameObject(ModelNodes.OutdoorCameraTarget, rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, l.CabRoof + 0.3f, l.CabCenter);
        var cam = new GameObject(ModelNodes.OutdoorCamera, pivot.Transform);
        var offset = new Vector3(0, 4f, -9f);
        cam.Transform.LocalPosition = offset;
        cam.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(-offset), Vector3.UnitY);
    }
}
