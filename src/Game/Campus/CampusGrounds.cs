/*
 * Lays out everything outside the building under one "Grounds" object, in the coordinates of
 * CampusLayout. A single collider carries the whole area, while the visible surface is pieced
 * together from floors and grass. The list named laid links the steps: Build starts it with the
 * building's footprint, Paved adds each floor it lays, and Grassland finally fills what is left.
 * Fence and Trees take no part in that list. Bench and Tree are open to other classes and place
 * one object each under any parent.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Levels;
using static Hallpass.Game.Campus.CampusLayout;

namespace Hallpass.Game.Campus;

/// <summary>Outside the building: the ground, the yard and its paths, the soccer ground, the parking area, the fence, the gate and the road.</summary>
internal static class CampusGrounds
{
    private static readonly Color Grass = new(112, 168, 96);
    private static readonly Color Paving = new(206, 196, 176);
    private static readonly Color Asphalt = new(78, 80, 88);
    private static readonly Color Line = new(245, 245, 240);
    /// <summary>
    /// Used for the fence panels; the gate's wings have their own darker colour.
    /// </summary>
    private static readonly Color Railing = new(40, 90, 60);

    /// <summary>How far the turf reaches beyond the pitch's lines.</summary>
    private const float TurfMargin = 1;

    /// <summary>
    /// Every group object is created at its parent's origin, so the positions in the methods below
    /// can be read as campus coordinates, except inside goals, benches, trees, cars and the gate's
    /// like, which count from their own object.
    /// </summary>
    public static void Build(SceneObject campus)
    {
        SceneObject grounds = campus.CreateChild("Grounds");
        Vector3 size = Bounds.Max - Bounds.Min;
        SceneObject ground = grounds.CreateChild("Ground");
        ground.Transform.LocalPosition = new Vector3((Bounds.Min.X + Bounds.Max.X) / 2, -0.1f, (Bounds.Min.Z + Bounds.Max.Z) / 2);
        // The box is 0.2 high and centred at -0.1, so its top is at height 0, level with the top
        // of the grass.
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.2f, size.Z);

        // The building's floors cover its whole footprint.
        var laid = new List<Area> { new(BuildingWest, BuildingSouth, BuildingEast, BuildingNorth) };
        // The paved areas meet edge to edge: the gate path ends at z -6 where the plaza starts,
        // and the parking path runs from the gate path's side at x 3 to the tarmac's edge at x 15.
        // Moving one means moving its neighbour.
        Paved(grounds, laid, "Plaza", new Area(-22, -6, 22, BuildingSouth), Paving);
        Paved(grounds, laid, "GatePath", new Area(-3, FenceZ, 3, -6), Paving);
        Paved(grounds, laid, "ParkingPath", new Area(3, -49.5f, 15, -46.5f), Paving);
        // The path stops where the turf begins: laid at the same height, the two would fight over the overlap.
        Paved(grounds, laid, "PitchPath", new Area(PitchCentre.X + PitchHalfX + TurfMargin, -31.5f, -3, -28.5f), Paving);
        // This path runs along the west side, 2 wide, with a strip 1 wide left between it and the
        // building.
        Paved(grounds, laid, "BackPath", new Area(BuildingWest - 3, 5, BuildingWest - 1, 45), Paving);

        Pitch(grounds.CreateChild("SoccerGround"), laid);
        Parking(grounds.CreateChild("ParkingArea"), laid);
        Fence(grounds.CreateChild("Fence"));
        Road(grounds.CreateChild("Road"), laid);
        Trees(grounds.CreateChild("Trees"));
        // Must stay last: a floor added to laid after this call would have grass beneath it.
        Grassland(grounds, laid);
    }

    /// <summary>A floor laid straight on the ground, remembered in <paramref name="laid"/> so no grass goes under it.</summary>
    private static void Paved(SceneObject parent, List<Area> laid, string name, Area area, Color colour)
    {
        // The corners go in as X0, Z0, X1, Z1, the order that Area's constructor takes too.
        CampusKit.Floor(parent, name, area.X0, area.Z0, area.X1, area.Z1, colour);
        laid.Add(area);
    }

    /// <summary>
    /// Grass only where no floor lies: grass under a floor would never show, yet on a software renderer every hidden
    /// pixel of it costs nearly what a seen one does.
    /// </summary>
    private static void Grassland(SceneObject grounds, List<Area> laid)
    {
        // Each hole stays a little inside its floor, so no seam opens at the edge.
        const float Overlap = 0.05f;
        var holes = new List<Area>(laid.Count);
        foreach (Area area in laid)
        {
            // The plaza, for example, spans x -22 to 22 but its hole only -21.95 to 21.95, so the
            // grass reaches 0.05 under each side.
            holes.Add(area.Shrunk(Overlap));
        }

        // Takes the holes out of the full bounds and gives back the rest as rectangles, each of
        // which becomes one box below.
        List<Area> grass = FloorPlan.Uncovered(new Area(Bounds.Min.X, Bounds.Min.Z, Bounds.Max.X, Bounds.Max.Z), holes);
        SceneObject parent = grounds.CreateChild("Grass");
        for (int i = 0; i < grass.Count; i++)
        {
            Area a = grass[i];
            SceneObject part = parent.AddPart("Grass" + i, MeshShape.Box, new Vector3((a.X0 + a.X1) / 2, -0.1f, (a.Z0 + a.Z1) / 2), new Vector3(a.X1 - a.X0, 0.2f, a.Z1 - a.Z0), Grass);
            // The lawn is many separate boxes; an outline on each would draw the joins between
            // them.
            part.GetComponent<MeshRenderer>()!.Outlined = false;
        }
    }

    private static void Pitch(SceneObject pitch, List<Area> laid)
    {
        Vector3 c = PitchCentre;
        // The turf is the only floor of the pitch that goes into laid. Stripes and lines lie
        // within it, so they call CampusKit.Floor directly.
        Paved(pitch, laid, "Turf", new Area(c.X - PitchHalfX - TurfMargin, c.Z - PitchHalfZ - TurfMargin, c.X + PitchHalfX + TurfMargin, c.Z + PitchHalfZ + TurfMargin), new Color(80, 160, 70));
        for (int i = 0; i < 6; i++)
        {
            // Mown stripes.
            float z0 = c.Z - PitchHalfZ + (i * PitchHalfZ / 3);
            // The field is cut into six bands of PitchHalfZ / 3, and only bands 0, 2 and 4 get the
            // lighter colour; the turf shows through as the others. Their lift of 0.025 keeps them
            // under the lines at 0.03.
            if (i % 2 == 0)
            {
                CampusKit.Floor(pitch, "Stripe" + i, c.X - PitchHalfX, z0, c.X + PitchHalfX, z0 + (PitchHalfZ / 3), new Color(96, 178, 84), 0.025f);
            }
        }

        float lift = 0.03f, w = 0.15f;
        // The border lines lie wholly inside the field's edges, 0.15 wide, while the halfway line
        // straddles the centre.
        CampusKit.Floor(pitch, "LineW", c.X - PitchHalfX, c.Z - PitchHalfZ, c.X - PitchHalfX + w, c.Z + PitchHalfZ, Line, lift);
        CampusKit.Floor(pitch, "LineE", c.X + PitchHalfX - w, c.Z - PitchHalfZ, c.X + PitchHalfX, c.Z + PitchHalfZ, Line, lift);
        CampusKit.Floor(pitch, "LineS", c.X - PitchHalfX, c.Z - PitchHalfZ, c.X + PitchHalfX, c.Z - PitchHalfZ + w, Line, lift);
        CampusKit.Floor(pitch, "LineN", c.X - PitchHalfX, c.Z + PitchHalfZ - w, c.X + PitchHalfX, c.Z + PitchHalfZ, Line, lift);
        CampusKit.Floor(pitch, "Halfway", c.X - PitchHalfX, c.Z - (w / 2), c.X + PitchHalfX, c.Z + (w / 2), Line, lift);
        // The circle is a disc of the line colour, 6 across, with a 5.7 disc of the light stripe's
        // colour set 0.01 higher. What stays visible is a ring 0.15 wide, the same as the lines.
        SceneObject ring = CampusKit.Deco(pitch, "CentreCircle", MeshShape.Cylinder, new Vector3(c.X, 0.02f, c.Z), new Vector3(6, 0.02f, 6), Line);
        ring.GetComponent<MeshRenderer>()!.Outlined = false;
        SceneObject inner = CampusKit.Deco(pitch, "CentreCircleInner", MeshShape.Cylinder, new Vector3(c.X, 0.03f, c.Z), new Vector3(5.7f, 0.02f, 5.7f), new Color(96, 178, 84));
        inner.GetComponent<MeshRenderer>()!.Outlined = false;

        // The last argument points from the goal line into the field along z: +1 from the south
        // end, -1 from the north end.
        Goal(pitch, "GoalSouth", new Vector3(c.X, 0, c.Z - PitchHalfZ), 1);
        Goal(pitch, "GoalNorth", new Vector3(c.X, 0, c.Z + PitchHalfZ), -1);
        for (int i = 0; i < 3; i++)
        {
            // The benches stand 2.5 beyond the edge of the turf, at z -8, 0 and 8 from the centre.
            Bench(pitch, "PitchBench" + i, new Vector3(c.X - PitchHalfX - 3.5f, 0, c.Z - 8 + (i * 8)), 90);
        }
    }

    /// <summary>
    /// Two posts and a bar, with a net behind and at the sides; <paramref name="inward"/> is the side of the field.
    /// The net stops her as a wall does, so the way across the pitch goes round the goal, not through it.
    /// </summary>
    private static void Goal(SceneObject pitch, string name, Vector3 at, float inward)
    {
        SceneObject goal = pitch.CreateChild(name);
        goal.Transform.LocalPosition = at;
        Color white = Color.White;
        CampusKit.Post(goal, "PostL", new Vector3(-2.5f, 1.1f, 0), new Vector3(0.15f, 2.2f, 0.15f), white);
        CampusKit.Post(goal, "PostR", new Vector3(2.5f, 1.1f, 0), new Vector3(0.15f, 2.2f, 0.15f), white);
        // 5.15 is the 5 between the posts' middles plus half a post's width at each end, so the
        // bar is flush with their outer sides.
        CampusKit.Deco(goal, "Bar", MeshShape.Box, new Vector3(0, 2.2f, 0), new Vector3(5.15f, 0.15f, 0.15f), white);
        var net = new Color(230, 230, 230, 160);
        // Multiplying by -inward puts the net on the side away from the field: z -1.2 for the
        // south goal, +1.2 for the north one.
        CampusKit.Solid(goal, "Net", new Vector3(0, 1.1f, -1.2f * inward), new Vector3(5, 2.2f, 0.04f), net);
        // The side nets run from 0.08 behind the goal line, just clear of the posts, to 1.2, where
        // they meet the back net.
        CampusKit.Solid(goal, "NetL", new Vector3(-2.5f, 1.1f, -0.64f * inward), new Vector3(0.04f, 2.2f, 1.12f), net);
        CampusKit.Solid(goal, "NetR", new Vector3(2.5f, 1.1f, -0.64f * inward), new Vector3(0.04f, 2.2f, 1.12f), net);
        CampusKit.Solid(goal, "NetFrame", new Vector3(0, 0.05f, -0.6f * inward), new Vector3(5, 0.1f, 1.2f), white);
    }

    /// <summary>
    /// Places a bench with its foot at the given point, turned by yaw in degrees, and returns it so
    /// a caller can add to it.
    /// </summary>
    public static SceneObject Bench(SceneObject parent, string name, Vector3 at, float yaw)
    {
        SceneObject bench = parent.CreateChild(name);
        bench.Transform.LocalPosition = at;
        bench.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // True when the bench's long side lies nearer to z than a turn of about 30 degrees allows:
        // yaw 90 gives a sine of 1, yaw 0 gives 0.
        bool across = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180)) > 0.5f;
        BoxCollider box = bench.AddComponent<BoxCollider>();
        // The collider's sides are swapped here by hand, while the seat, back and legs keep their
        // sizes and turn with the bench's angles. The box has just these two forms, so it matches
        // the bench best at multiples of 90 degrees.
        box.Size = across ? new Vector3(0.5f, 0.45f, 2.2f) : new Vector3(2.2f, 0.45f, 0.5f);
        // Half of the height 0.45, so the box stands on the ground.
        box.Centre = new Vector3(0, 0.225f, 0);
        CampusKit.Deco(bench, "Seat", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.08f, 0.5f), new Color(170, 110, 60));
        CampusKit.Deco(bench, "Back", MeshShape.Box, new Vector3(0, 0.75f, -0.22f), new Vector3(2.2f, 0.45f, 0.06f), new Color(150, 95, 50));
        CampusKit.Deco(bench, "Legs", MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(2, 0.4f, 0.3f), new Color(60, 60, 60));
        return bench;
    }

    private static void Parking(SceneObject parking, List<Area> laid)
    {
        Paved(parking, laid, "Tarmac", new Area(15, -58, 50, -36), Asphalt);
        for (int i = 0; i < 8; i++)
        {
            float x = 17 + (i * 4.3f);
            CampusKit.Floor(parking, "Bay" + i, x - 0.07f, -42, x + 0.07f, -36.5f, Line, 0.03f);
        }

        Color[] colours = [new(60, 120, 200), new(230, 230, 230), new(40, 40, 40), new(200, 170, 60), new(120, 40, 50)];
        for (int i = 0; i < 5; i++)
        {
            // The place at x 32.1 stays empty. Its entry in colours is still needed, as the later
            // cars take their colour by the same index.
            if (i == 2)
            {
                continue;
            }

            // Cars stand 6.45 apart, one and a half bay widths: x 19.2, 25.65, 38.55 and 45.
            ParkedCar(parking, "ParkedCar" + i, new Vector3(19.2f + (i * 4.3f * 1.5f), 0, -39.3f), colours[i]);
        }

        // A sign: a blue board with a white bar.
        CampusKit.Post(parking, "ParkingSignPole", new Vector3(14, 1.2f, -43), new Vector3(0.1f, 2.4f, 0.1f), Line);
        CampusKit.Deco(parking, "ParkingSign", MeshShape.Box, new Vector3(14, 2.4f, -43), new Vector3(0.9f, 0.9f, 0.08f), new Color(30, 80, 200));
        // The bar lies on the board's south face, which is at z -43.04, so it is read from the
        // south.
        CampusKit.Deco(parking, "ParkingSignP", MeshShape.Box, new Vector3(14, 2.4f, -43.05f), new Vector3(0.18f, 0.6f, 0.02f), Line);
    }

    private static void ParkedCar(SceneObject parent, string name, Vector3 at, Color colour)
    {
        // The given point is on the ground; the body, 0.8 high and centred at 0.55, leaves 0.15
        // free under it.
        SceneObject car = CampusKit.Solid(parent, name, at + new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.8f, 4), colour);
        CampusKit.Deco(car, "Cabin", MeshShape.Box, new Vector3(0, 0.65f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), new Color(160, 200, 230));
    }

    private static void Fence(SceneObject fence)
    {
        const float h = 1.4f;
        // Each half runs from a corner to the gate's edge: its centre is the midpoint of the two
        // and its length their difference, which leaves an opening of twice GateHalfWidth.
        CampusKit.Solid(fence, "FenceSouthW", new Vector3((-FenceHalf - GateHalfWidth) / 2, h / 2, FenceZ), new Vector3(FenceHalf - GateHalfWidth, h, 0.2f), Railing);
        CampusKit.Solid(fence, "FenceSouthE", new Vector3((FenceHalf + GateHalfWidth) / 2, h / 2, FenceZ), new Vector3(FenceHalf - GateHalfWidth, h, 0.2f), Railing);
        CampusKit.Solid(fence, "FenceNorth", new Vector3(0, h / 2, FenceHalf), new Vector3(FenceHalf * 2, h, 0.2f), Railing);
        // The side fences start at RoadSouth, not at FenceZ, so they carry on past the front fence
        // and meet the ends of the kerb that Road places there.
        CampusKit.Solid(fence, "FenceWest", new Vector3(-FenceHalf, h / 2, (RoadSouth + FenceHalf) / 2), new Vector3(0.2f, h, FenceHalf - RoadSouth), Railing);
        CampusKit.Solid(fence, "FenceEast", new Vector3(FenceHalf, h / 2, (RoadSouth + FenceHalf) / 2), new Vector3(0.2f, h, FenceHalf - RoadSouth), Railing);

        // The gate: two brick pillars, the open wings folded back, an arch with the school's colour.
        Color brick = new(186, 96, 74);
        // Half of the pillar's 0.8 width is the 0.4 offset, so its inner face is exactly at the
        // gate's edge and takes nothing from the opening.
        CampusKit.Solid(fence, "GatePillarW", new Vector3(-GateHalfWidth - 0.4f, 1.4f, FenceZ), new Vector3(0.8f, 2.8f, 0.8f), brick);
        CampusKit.Solid(fence, "GatePillarE", new Vector3(GateHalfWidth + 0.4f, 1.4f, FenceZ), new Vector3(0.8f, 2.8f, 0.8f), brick);
        // The extra 1.6 covers both pillars, and the arch's underside, 3.1 less 0.3, rests on
        // their tops at 2.8.
        CampusKit.Deco(fence, "GateArch", MeshShape.Box, new Vector3(0, 3.1f, FenceZ), new Vector3((GateHalfWidth * 2) + 1.6f, 0.6f, 0.5f), new Color(40, 90, 190));
        CampusKit.Glow(fence, "GateLampW", MeshShape.Sphere, new Vector3(-GateHalfWidth - 0.4f, 3.0f, FenceZ), new Vector3(0.5f, 0.5f, 0.5f), new Color(255, 230, 150));
        CampusKit.Glow(fence, "GateLampE", MeshShape.Sphere, new Vector3(GateHalfWidth + 0.4f, 3.0f, FenceZ), new Vector3(0.5f, 0.5f, 0.5f), new Color(255, 230, 150));
        // The open wings fold flat against the fence outside, out of the follow camera's way.
        CampusKit.Deco(fence, "GateWingW", MeshShape.Box, new Vector3(-GateHalfWidth - 2.4f, 0.8f, FenceZ - 0.3f), new Vector3(3, 1.6f, 0.08f), new Color(30, 30, 35));
        // A wing 3 long centred 2.4 from the gate's edge covers 0.9 to 3.9, so it begins 0.1 past
        // the pillar.
        CampusKit.Deco(fence, "GateWingE", MeshShape.Box, new Vector3(GateHalfWidth + 2.4f, 0.8f, FenceZ - 0.3f), new Vector3(3, 1.6f, 0.08f), new Color(30, 30, 35));
    }

    private static void Road(SceneObject road, List<Area> laid)
    {
        Paved(road, laid, "Tarmac", new Area(-FenceHalf, -80, FenceHalf, -62), Asphalt);
        // Ends at the outer face of the fence, which is 0.2 thick and centred on FenceZ.
        Paved(road, laid, "Pavement", new Area(-FenceHalf, -62, FenceHalf, FenceZ - 0.1f), Paving);
        for (int i = 0; i < 12; i++)
        {
            // Dashes 4 long every 10, from x -55 to 55; their z of -71 is the middle of the
            // tarmac's -80 to -62.
            float x = -55 + (i * 10);
            CampusKit.Floor(road, "Dash" + i, x - 2, -71.1f, x + 2, -70.9f, Line, 0.03f);
        }

        // The kerb spans the full width between the side fences.
        CampusKit.Solid(road, "Kerb", new Vector3(0, 0.5f, RoadSouth), new Vector3(FenceHalf * 2, 1, 0.4f), new Color(150, 150, 150));
        Paved(road, laid, "FarPavement", new Area(-FenceHalf, -82, FenceHalf, -80), Paving);
    }

    private static void Trees(SceneObject trees)
    {
        // The second number of each spot is z. Nothing checks a spot against the paths and floors,
        // so a new one has to be chosen clear of them.
        Vector2[] spots =
        [
            new(-56, -56), new(-45, -56), new(-25, -56), new(-12, -56), new(12, -56), new(56, -56),
            new(-56, 0), new(-56, 15), new(-56, 30), new(-56, 45), new(56, 0), new(56, 15), new(56, 30), new(56, 45),
            new(-30, 55), new(-10, 55), new(10, 55), new(30, 55), new(-14, -8), new(14, -8),
            new(42, -22), new(52, -10), new(-8, -40), new(8, -28),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            // The index also serves as the variety, so inserting or reordering spots changes the
            // look of the trees after them.
            Tree(trees, "Tree" + i, new Vector3(spots[i].X, 0, spots[i].Y), i);
        }

        Bench(trees, "YardBenchW", new Vector3(-10, 0, -10), 0);
        Bench(trees, "YardBenchE", new Vector3(10, 0, -10), 0);
    }

    /// <summary>
    /// Places a tree whose size and colour follow from variety alone, so the same number gives the
    /// same tree.
    /// </summary>
    public static void Tree(SceneObject parent, string name, Vector3 at, int variety)
    {
        SceneObject tree = parent.CreateChild(name);
        tree.Transform.LocalPosition = at;
        CampusKit.Post(tree, "Trunk", new Vector3(0, 1.1f, 0), new Vector3(0.45f, 2.2f, 0.45f), new Color(110, 76, 50));
        // The crown is 2.6, 3.1 or 3.6 wide in turn. With the two greens below, the looks repeat
        // every six: variety 4 gives 3.1 and the darker green. A negative variety gives a smaller
        // crown, since % keeps the sign.
        float s = 2.6f + ((variety % 3) * 0.5f);
        CampusKit.Deco(tree, "Crown", MeshShape.Sphere, new Vector3(0, 2.2f + (s / 2), 0), new Vector3(s, s * 0.9f, s), variety % 2 == 0 ? new Color(60, 130, 60) : new Color(80, 150, 70));
    }
}
