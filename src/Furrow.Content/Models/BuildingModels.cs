using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The farm's buildings. Each has its origin on the ground at the centre of its footprint and its front (doors,
/// open side) facing +z.
/// </summary>
internal static class BuildingModels
{
    /// <summary>
    /// A red board barn, 10 m wide and 14 m long, with a pitched slate roof and white trim. Its big double door on
    /// the front gable is two nodes, "barnDoorL" and "barnDoorR", hinged at the opening's outer edges; turning
    /// "barnDoorL" by -90 degrees about y and "barnDoorR" by +90 swings them open outward.
    /// </summary>
    public static GameObject Barn()
    {
        const float w = 10f, l = 14f, eave = 4.5f, ridge = 7.2f;
        var root = new GameObject("Barn");
        var t = root.Transform;
        var c = new PartComposer();
        var hw = w * 0.5f;
        var hl = l * 0.5f;
        Vector2[] section = [new(-hw, 0.3f), new(hw, 0.3f), new(hw, eave), new(0, ridge), new(-hw, eave)];
        c.Add(Shapes.Prism(section, -hl, hl, "BarnWalls", 1f), ModelMaterials.BarnBoards);
        c.Box(ModelMaterials.Concrete, new Vector3(0, 0.15f, 0), new Vector3(w + 0.2f, 0.3f, l + 0.2f));
        Roof(c, ModelMaterials.SlateRoof, hw, eave, ridge, l + 0.8f, 0.5f);

        // White trim: corner boards and the boards along the gable edges.
        var trim = ModelMaterials.WhiteTrim;
        foreach (var x in new[] { -hw, hw })
        foreach (var z in new[] { -hl, hl })
            c.Box(trim, new Vector3(x, (eave + 0.3f) * 0.5f, z), new Vector3(0.22f, eave - 0.3f, 0.22f));
        foreach (var z in new[] { -hl - 0.04f, hl + 0.04f })
        foreach (var side in new[] { -1f, 1f })
            c.Bar(trim, new Vector3(side * hw, eave, z), new Vector3(0, ridge, z), 0.2f, 0.05f);

        // The opening behind the big door, and a hay loft door above it.
        const float doorW = 4f, doorH = 4.1f;
        c.Box(ModelMaterials.DarkInterior, new Vector3(0, 0.3f + doorH * 0.5f, hl + 0.01f), new Vector3(doorW, doorH, 0.02f));
        c.Box(trim, new Vector3(0, 0.3f + doorH + 0.1f, hl + 0.03f), new Vector3(doorW + 0.4f, 0.2f, 0.06f));
        foreach (var x in new[] { -doorW * 0.5f - 0.1f, doorW * 0.5f + 0.1f })
            c.Box(trim, new Vector3(x, 0.3f + doorH * 0.5f, hl + 0.03f), new Vector3(0.2f, doorH, 0.06f));
        Panel(c, new Vector3(0, 5.5f, hl + 0.03f), 1.4f, 1.2f);
        // Small windows along the sides.
        foreach (var side in new[] { -1f, 1f })
        foreach (var z in new[] { -4f, 0f, 4f })
            Window(c, new Vector3(side * (hw + 0.03f), 2.6f, z), Rotations.Euler(0, side * 90, 0), 0.9f, 0.9f);
        c.BuildChild("barn", t);

        foreach (var (name, side) in new[] { (ModelNodes.BarnDoorL, -1f), (ModelNodes.BarnDoorR, 1f) })
        {
            var door = ImplementParts.Node(name, t, new Vector3(side * doorW * 0.5f, 0.3f, hl + 0.08f));
            var d = new PartComposer();
            var leafW = doorW * 0.5f;
            var centre = new Vector3(-side * leafW * 0.5f, doorH * 0.5f, 0);
            d.Add(Shapes.Box(new Vector3(leafW, doorH, 0.08f), Quaternion.Identity, "DoorLeaf", 1f), ModelMaterials.BarnBoards, centre);
            // A white frame and cross brace, the classic barn door.
            d.Box(trim, centre + new Vector3(0, doorH * 0.5f - 0.08f, 0.05f), new Vector3(leafW, 0.16f, 0.03f));
            d.Box(trim, centre + new Vector3(0, -doorH * 0.5f + 0.08f, 0.05f), new Vector3(leafW, 0.16f, 0.03f));
            d.Box(trim, centre + new Vector3(leafW * 0.5f - 0.08f, 0, 0.05f), new Vector3(0.16f, doorH, 0.03f));
            d.Box(trim, centre + new Vector3(-leafW * 0.5f + 0.08f, 0, 0.05f), new Vector3(0.16f, doorH, 0.03f));
            var a = centre + new Vector3(-leafW * 0.5f + 0.12f, -doorH * 0.5f + 0.12f, 0.05f);
            var b = centre + new Vector3(leafW * 0.5f - 0.12f, doorH * 0.5f - 0.12f, 0.05f);
            d.Bar(trim, a, b, 0.14f, 0.03f);
            d.Bar(trim, new Vector3(a.X, b.Y, a.Z), new Vector3(b.X, a.Y, a.Z), 0.14f, 0.03f);
            d.BuildOn(door.GameObject, name);
        }
        return root;
    }

    /// <summary>An open-fronted machine shed, 12 m wide and 8 m deep: steel posts along the open front, sheet walls
    /// on three sides and a roof sloping down to the back, on a concrete floor.</summary>
    public static GameObject MachineShed()
    {
        const float w = 12f, d = 8f, front = 5f, back = 4f;
        var root = new GameObject("MachineShed");
        var c = new PartComposer();
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        var sheet = ModelMaterials.SheetMetal;
        var steel = ModelMaterials.Paint(new Color(0.25f, 0.35f, 0.3f));
        c.Box(ModelMaterials.Concrete, new Vector3(0, 0.05f, 0), new Vector3(w, 0.1f, d));
        c.Add(Shapes.Box(new Vector3(w, back, 0.12f), Quaternion.Identity, "ShedBack", 1f), sheet, new Vector3(0, back * 0.5f, -hd));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * hw;
            var wall = new ShapeWriter { UvPerMetre = 1f };
            wall.Hexa(
            [
                new Vector3(x - 0.06f, 0, -hd), new Vector3(x + 0.06f, 0, -hd), new Vector3(x + 0.06f, 0, hd - 0.6f), new Vector3(x - 0.06f, 0, hd - 0.6f),
                new Vector3(x - 0.06f, back, -hd), new Vector3(x + 0.06f, back, -hd), new Vector3(x + 0.06f, front - (front - back) * 0.6f / d, hd - 0.6f),
                new Vector3(x - 0.06f, front - (front - back) * 0.6f / d, hd - 0.6f),
            ]);
            c.Add(wall.ToMesh("ShedSide"), sheet);
        }
        for (var i = 0; i < 4; i++)
        {
            var x = -hw + w * i / 3f;
            c.Box(steel, new Vector3(x, front * 0.5f, hd), new Vector3(0.2f, front, 0.2f));
            c.Bar(steel, new Vector3(x, front - 0.12f, hd), new Vector3(x, back - 0.12f, -hd), 0.12f, 0.2f);
        }
        c.Box(steel, new Vector3(0, front - 0.15f, hd), new Vector3(w, 0.3f, 0.2f));
        var slope = MathF.Atan2(front - back, d);
        var roofLength = d / MathF.Cos(slope) + 0.8f;
        c.Add(Shapes.Box(new Vector3(w + 0.6f, 0.12f, roofLength), Rotations.Euler(-slope * 180f / MathF.PI, 0, 0), "ShedRoof", 1f), sheet,
            new Vector3(0, (front + back) * 0.5f + 0.08f, 0));
        c.BuildChild("shed", root.Transform);
        return root;
    }

    /// <summary>A two-storey farmhouse, 8 m by 7 m, plastered, with a tiled roof, a chimney, windows and a front door.</summary>
    public static GameObject House()
    {
        const float w = 8f, d = 7f, eave = 5.5f, ridge = 8f;
        var root = new GameObject("House");
        var c = new PartComposer();
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        // Walls as one gabled block with the ridge along x.
        Vector2[] section = [new(-hd, 0.25f), new(hd, 0.25f), new(hd, eave), new(0, ridge), new(-hd, eave)];
        c.Add(Shapes.Prism(section, -hw, hw, "HouseWalls", 1f), ModelMaterials.Plaster, Vector3.Zero, Rotations.Euler(0, 90, 0));
        c.Box(ModelMaterials.Concrete, new Vector3(0, 0.125f, 0), new Vector3(w + 0.2f, 0.25f, d + 0.2f));
        // The roof slabs fall to the front and the back.
        var slope = MathF.Atan2(ridge - eave, hd);
        var slab = hd / MathF.Cos(slope) + 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var mid = new Vector3(0, (eave + ridge) * 0.5f, side * hd * 0.5f);
            var turn = Rotations.Euler(side * slope * 180f / MathF.PI, 0, 0);
            var up = Vector3.Transform(Vector3.UnitY, turn);
            c.Add(Shapes.Box(new Vector3(w + 0.6f, 0.15f, slab), turn, "HouseRoof", 1f), ModelMaterials.RoofTiles,
                mid + up * 0.1f + new Vector3(0, 0, side * 0.2f));
        }
        c.Box(ModelMaterials.RoofTiles, new Vector3(0, ridge + 0.12f, 0), new Vector3(w + 0.6f, 0.15f, 0.3f));
        c.Box(ModelMaterials.Brick, new Vector3(hw - 1.2f, ridge + 0.2f, -0.8f), new Vector3(0.6f, 2.2f, 0.6f));
        c.Box(ModelMaterials.DarkMetal, new Vector3(hw - 1.2f, ridge + 1.35f, -0.8f), new Vector3(0.7f, 0.1f, 0.7f));

        // Windows on both storeys front and back, a door in the middle of the front.
        foreach (var z in new[] { hd + 0.03f, -hd - 0.03f })
        {
            var turn = z > 0 ? Quaternion.Identity : Rotations.Euler(0, 180, 0);
            foreach (var x in new[] { -2.6f, 0f, 2.6f })
            {
                Window(c, new Vector3(x, 3.9f, z), turn, 1.1f, 1.3f);
                if (z < 0 || x != 0f) Window(c, new Vector3(x, 1.6f, z), turn, 1.1f, 1.3f);
            }
        }
        foreach (var side in new[] { -1f, 1f })
            Window(c, new Vector3(side * (hw + 0.03f), 3.9f, 0), Rotations.Euler(0, side * 90, 0), 0.8f, 1.0f);
        c.Box(ModelMaterials.WhiteTrim, new Vector3(0, 1.35f, hd + 0.04f), new Vector3(1.3f, 2.3f, 0.06f));
        c.Add(Shapes.Box(new Vector3(1.0f, 2.1f, 0.06f), Quaternion.Identity, "Door", 1f), ModelMaterials.Wood, new Vector3(0, 1.3f, hd + 0.07f));
        c.Box(ModelMaterials.Concrete, new Vector3(0, 0.12f, hd + 0.45f), new Vector3(1.8f, 0.24f, 0.9f));
        c.Box(ModelMaterials.WhiteTrim, new Vector3(0, 2.6f, hd + 0.35f), new Vector3(1.8f, 0.08f, 0.8f));
        c.BuildChild("house", root.Transform);
        return root;
    }

    /// <summary>A corrugated grain silo 4.4 m across and 9 m to the eaves, with a cone roof, bands, a ladder and
    /// a concrete base.</summary>
    public static GameObject Silo()
    {
        const float r = 2.2f, h = 9f, roof = 1.6f;
        var root = new GameObject("Silo");
        var c = new PartComposer();
        c.Cylinder(ModelMaterials.Concrete, new Vector3(0, 0.15f, 0), r + 0.25f, 0.3f, MeshAxis.Y, 16);
        c.Add(MeshBuilder.Cylinder(r, h, 16, MeshAxis.Y, capped: false), ModelMaterials.SheetMetal, new Vector3(0, 0.3f + h * 0.5f, 0));
        c.Add(MeshBuilder.Cone(r + 0.15f, 0.25f, roof, 16), ModelMaterials.Metal, new Vector3(0, 0.3f + h + roof * 0.5f, 0));
        c.Cylinder(ModelMaterials.Metal, new Vector3(0, 0.3f + h + roof + 0.15f, 0), 0.3f, 0.3f, MeshAxis.Y, 8);
        foreach (var y in new[] { 2.5f, 5f, 7.5f })
            c.Add(MeshBuilder.Cylinder(r + 0.03f, 0.1f, 16, MeshAxis.Y, capped: false), ModelMaterials.Metal, new Vector3(0, 0.3f + y, 0));
        // Ladder up the front and the filling pipe down the side.
        var ladderZ = r + 0.2f;
        foreach (var x in new[] { -0.22f, 0.22f }) c.Box(ModelMaterials.Metal, new Vector3(x, 0.3f + h * 0.5f + 0.3f, ladderZ), new Vector3(0.05f, h + 0.6f, 0.05f));
        for (var i = 1; i <= 14; i++)
            c.Box(ModelMaterials.Metal, new Vector3(0, 0.3f + i * h / 14f, ladderZ), new Vector3(0.44f, 0.035f, 0.035f));
        c.Pipe(ModelMaterials.Metal, new Vector3(r + 0.3f, 1f, 0), new Vector3(r + 0.3f, 0.3f + h + 0.6f, 0), 0.12f, 6);
        c.Pipe(ModelMaterials.Metal, new Vector3(r + 0.3f, 0.3f + h + 0.6f, 0), new Vector3(0.3f, 0.3f + h + roof + 0.1f, 0), 0.12f, 6);
        c.BuildChild("silo", root.Transform);
        return root;
    }

    /// <summary>Two roof slabs from the ridge down past the eaves on both sides (ridge along z).</summary>
    static void Roof(PartComposer c, Material material, float halfWidth, float eave, float ridge, float length, float overhang)
    {
        var slope = MathF.Atan2(ridge - eave, halfWidth);
        var slab = halfWidth / MathF.Cos(slope) + overhang;
        foreach (var side in new[] { -1f, 1f })
        {
            var turn = Rotations.Euler(0, 0, -side * slope * 180f / MathF.PI);
            var up = Vector3.Transform(Vector3.UnitY, turn);
            var along = Vector3.Transform(new Vector3(side, 0, 0), turn);
            var centre = new Vector3(0, ridge, 0) + along * slab * 0.5f + up * 0.1f;
            c.Add(Shapes.Box(new Vector3(slab, 0.15f, length), turn, "Roof", 1f), material, centre);
        }
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, ridge + 0.2f, 0), new Vector3(0.35f, 0.12f, length));
    }

    /// <summary>A framed window facing the turn's +z: white frame, glass and a cross bar.</summary>
    static void Window(PartComposer c, Vector3 at, Quaternion turn, float width, float height)
    {
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), turn);
        c.Box(ModelMaterials.WhiteTrim, P(0, 0, 0), new Vector3(width + 0.16f, height + 0.16f, 0.05f), turn);
        c.Box(ModelMaterials.WindowGlass, P(0, 0, 0.02f), new Vector3(width, height, 0.04f), turn);
        c.Box(ModelMaterials.WhiteTrim, P(0, 0, 0.045f), new Vector3(0.06f, height, 0.02f), turn);
        c.Box(ModelMaterials.WhiteTrim, P(0, height * 0.15f, 0.045f), new Vector3(width, 0.06f, 0.02f), turn);
        c.Box(ModelMaterials.WhiteTrim, P(0, -height * 0.5f - 0.08f, 0.06f), new Vector3(width + 0.25f, 0.06f, 0.12f), turn);
    }

    /// <summary>A closed loft door: a dark panel in a white frame.</summary>
    static void Panel(PartComposer c, Vector3 at, float width, float height)
    {
        c.Box(ModelMaterials.WhiteTrim, at, new Vector3(width + 0.2f, height + 0.2f, 0.04f));
        c.Add(Shapes.Box(new Vector3(width, height, 0.05f), Quaternion.Identity, "LoftDoor", 1f), ModelMaterials.BarnBoards, at + new Vector3(0, 0, 0.01f));
        c.Bar(ModelMaterials.WhiteTrim, at + new Vector3(-width * 0.5f, -height * 0.5f, 0.04f), at + new Vector3(width * 0.5f, height * 0.5f, 0.04f), 0.1f, 0.02f);
    }
}
