/*
 * Turns level plans into scene objects, one child of the shared parent for each entry of the
 * current catalogue. BuildAll asks LevelLibrary for a plan; Level then lays down the level's
 * frame, its props and people, the destination, the set pieces and last the cut scene. A Build
 * travels through these steps as their shared state: Begin makes it, props and people fill its
 * Names, and later steps look objects up there, so the order matters. Beacon, Guide, Footprints,
 * Walker and Point can be called from outside the class to add to a level.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Guidance;
using Hallpass.Game.State;
using static Hallpass.Game.Campus.CampusLayout;

namespace Hallpass.Game.Levels;

/// <summary>The level objects of the campus, one per level of the catalogue, built from their files: start, destination with its beacon, the people and props it speaks of.</summary>
internal static class CampusLevels
{

    /// <summary>One level being built.</summary>
    internal sealed class Build
    {
        public required SceneObject Level { get; init; }

        public required VELevelParameters Parameters { get; init; }

        /// <summary>
        /// Counts from 0 over the whole catalogue, not within a chapter; the names of the level and
        /// its destination end in it.
        /// </summary>
        public required int Index { get; init; }

        public required LevelPlan Plan { get; init; }

        public required SceneObject Start { get; init; }

        /// <summary>
        /// Null until Finish has run, so only the set pieces and the cut scene, which come after
        /// it, can rely on it.
        /// </summary>
        public SceneObject? Destination { get; set; }

        /// <summary>The level's people, held items and props by name, as the file names them.</summary>
        public Dictionary<string, SceneObject> Names { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Throws KeyNotFoundException for a name not registered yet. Classmates, worn parts and
        /// the parts of props are not in Names.
        /// </summary>
        public SceneObject Named(string name) => Names[name];

        /// <summary>
        /// Makes a name belong to one level: Tag("Car") in level 11 gives "Car11".
        /// </summary>
        public string Tag(string name) => name + Index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// LevelCatalogue.Stops forms its last name from the destination tag and the same number, so a
    /// change to this pattern has to be matched there.
    /// </summary>
    public static string DestinationName(int level) => "Destination" + level.ToString(CultureInfo.InvariantCulture);


    /// <summary>
    /// Builds every level of the catalogue in play from its file. A level whose file is refused gets an empty stand-in
    /// in its place, so every other level stays the child its number reads (the vehicle switch reads them by position);
    /// the reason is kept for the objective to show.
    /// </summary>
    public static SceneObject?[] BuildAll(SceneObject levels, GTGamePlayManager manager)
    {
        LevelCatalogue catalogue = LevelCatalogue.Current;
        var all = new SceneObject?[catalogue.Count];
        for (int i = 0; i < all.Length; i++)
        {
            LevelPlan? plan = LevelLibrary.Plan(catalogue, i, out string? refusal);
            if (plan is null)
            {
                Hallpass.Engine.GameEngine.Current?.Log.Error("Levels: level " + i.ToString(CultureInfo.InvariantCulture) + " is left out: " + refusal);
                all[i] = StandIn(levels, i);
                continue;
            }

            all[i] = Level(levels, i, plan, manager);
            // Levels leave here switched off; playing one means activating it.
            all[i]!.SetActive(false);
        }

        return all;
    }

    /// <summary>An empty level that is never played: nothing to reach, no start, only its place in the list.</summary>
    private static SceneObject StandIn(SceneObject levels, int index)
    {
        // Same name pattern as Begin: a refused level 3 is still "Level3" and still comes after
        // "Level2" among the children.
        SceneObject level = levels.CreateChild("Level" + index.ToString(CultureInfo.InvariantCulture));
        level.SetActive(false);
        return level;
    }

    /// <summary>
    /// Props and people come first because the destination, the set pieces and the cut scene refer
    /// to them by name through Build.Names.
    /// </summary>
    private static SceneObject Level(SceneObject levels, int index, LevelPlan plan, GTGamePlayManager manager)
    {
        Build b = Begin(levels, index, plan);
        foreach (LevelPlan.Prop prop in plan.Props)
        {
            // The indexer would silently replace an earlier object of the same name;
            // LevelFileReader.NewName refuses such a file beforehand.
            b.Names[prop.Part.Name] = PropOf(b, prop);
        }

        foreach (LevelPlan.Person person in plan.People)
        {
            if (person.Kind == LevelPlan.PersonKind.Classmates)
            {
                // One entry stands for a whole group without a name, so nothing is registered. The
                // reader sets Room for this kind, which is why its value is taken without a check.
                Classmates(b.Level, person.Room!.Value, person.Seats);
                continue;
            }

            b.Names[person.Name] = PersonOf(b, person);
        }

        LevelPlan.Goal goal = plan.Destination;
        // A destination on a person becomes that person's child, and its position is then relative
        // to them. The reader gives zero in that case, so it sits at the person's own origin and
        // moves along.
        Finish(b, goal.At, goal.Place, goal.On is null ? null : b.Named(goal.On), goal.Size);
        // Runs after Finish, so a piece finds b.Destination set and may replace the one-stop guide
        // with a longer one.
        foreach (LevelPlan.SetPiece piece in plan.SetPieces)
        {
            LevelSetPieces.Build(b, piece, manager);
        }

        if (plan.Cut is { } cut)
        {
            // Staged last, when the people, items and props it names exist and the set pieces are
            // in place.
            CampusCutScenes.Stage(b, cut);
        }

        return b.Level;
    }

    /// <summary>
    /// Bench and chair take little more than a name and a position, as their shape is fixed. The
    /// default arm serves both plain and glowing props, which PartOf tells apart by part.Glow.
    /// </summary>
    private static SceneObject PropOf(Build b, LevelPlan.Prop prop)
    {
        LevelPlan.Part part = prop.Part;
        switch (prop.Kind)
        {
            case LevelPlan.PropKind.Bench:
                return CampusGrounds.Bench(b.Level, part.Name, part.At, prop.Yaw);
            case LevelPlan.PropKind.TeacherChair:
                return TeacherChair(b.Level, part.Name, part.At);
            case LevelPlan.PropKind.Solid:
                SceneObject solid = CampusKit.Solid(b.Level, part.Name, part.At, part.Size, part.Color);
                Dress(solid, part.Parts);
                return solid;
            default:
                return PartOf(b.Level, part);
        }
    }

    /// <summary>A mesh part, its own parts under it, spinning if it says so.</summary>
    private static SceneObject PartOf(SceneObject parent, LevelPlan.Part part)
    {
        SceneObject made = part.Glow
            ? CampusKit.Glow(parent, part.Name, part.Shape, part.At, part.Size, part.Color, part.Turn)
            : CampusKit.Deco(parent, part.Name, part.Shape, part.At, part.Size, part.Color, part.Turn);
        // Dress calls PartOf for each sub-part, so the two recurse until a part has no parts of
        // its own. Sub-part positions are relative to the part they hang under.
        Dress(made, part.Parts);
        if (part.Spin is { } spin)
        {
            rotate turning = made.AddComponent<rotate>();
            turning.XSpeed = spin.X;
            turning.YSpeed = spin.Y;
            turning.ZSpeed = spin.Z;
        }

        return made;
    }

    /// <summary>
    /// The made parts are not registered in Names, so their names may repeat within a level.
    /// </summary>
    private static void Dress(SceneObject on, IReadOnlyList<LevelPlan.Part> parts)
    {
        foreach (LevelPlan.Part part in parts)
        {
            PartOf(on, part);
        }
    }

    private static SceneObject PersonOf(Build b, LevelPlan.Person p)
    {
        LevelPlan.Look look = p.Look;
        // Pupils get their colours and hair from a variety number, grown-ups from the file. Level
        // deals with classmates before calling here, so the last arm stands for a man.
        SceneObject person = p.Kind switch
        {
            LevelPlan.PersonKind.Girl => Girl(b.Level, p.Name, p.At, p.Yaw, look.Variety),
            LevelPlan.PersonKind.Boy => Boy(b.Level, p.Name, p.At, p.Yaw, look.Variety),
            LevelPlan.PersonKind.Woman => Woman(b.Level, p.Name, p.At, p.Yaw, look.Outfit, CampusKit.Skins[look.Skin], look.Hair, look.Height),
            _ => CampusKit.Person(b.Level, p.Name, p.At, p.Yaw, look.Outfit, CampusKit.Skins[look.Skin], look.Hair, look.Height),
        };
        if (p.Pose is not null)
        {
            person.Pose(p.Pose);
        }

        if (p.Sit != LevelPlan.Seat.None)
        {
            // Seat.None is ruled out above, which leaves the park bench for the last arm.
            float top = p.Sit switch
            {
                LevelPlan.Seat.Chair => ChairTop,
                LevelPlan.Seat.CanteenBench => CanteenBenchTop,
                _ => ParkBenchTop,
            };
            // A pupil's Look carries height 0, because pupils have a fixed height by kind; only
            // grown-ups use look.Height.
            person.SitOn(top, p.Kind switch
            {
                LevelPlan.PersonKind.Girl => GirlHeight,
                LevelPlan.PersonKind.Boy => BoyHeight,
                _ => look.Height,
            });
        }

        if (p.Holds is { } held)
        {
            // The item is made at the person's origin whatever position the file gave it, then
            // handed to CarriedItem.Hold.
            SceneObject item = PartOf(person, held with { At = Vector3.Zero });
            CarriedItem.Hold(person, item);
            // The item gets its own entry beside its holder's, so a cut scene or set piece can ask
            // for it by name.
            b.Names[held.Name] = item;
        }

        Dress(person, p.Wears);
        if (p.Route is { } route)
        {
            // Agent and gait go on first, so they are already there when the walk component is
            // added.
            Walker(person, route.Gait, route.Squared);
            if (route.Kind == LevelPlan.RouteKind.Patrol)
            {
                GuardWalk walk = person.AddComponent<GuardWalk>();
                walk.speed = route.Speed;
                // The reader gives a patrol exactly one point, the end of the walk, so index 0
                // exists.
                walk.walkEndPoint = Point(b, route.Points[0].Name, route.Points[0].At);
            }
            else
            {
                RandomWalk walk = person.AddComponent<RandomWalk>();
                walk.speed = route.Speed;
                // The order of the file is kept; the reader refuses a walk to and fro with fewer
                // than two points.
                var points = new SceneObject[route.Points.Count];
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = Point(b, route.Points[i].Name, route.Points[i].At);
                }

                walk.walkingPoints = points;
            }
        }

        return person;
    }

    /// <summary>
    /// Makes the level's root, its parameters and the start point, and ties them into the Build
    /// used by the later steps. No destination or names exist yet.
    /// </summary>
    private static Build Begin(SceneObject levels, int index, LevelPlan plan)
    {
        Vector3 start = plan.Start;
        float yaw = plan.StartYaw;
        bool bag = plan.SchoolBag;
        SceneObject level = levels.CreateChild("Level" + index.ToString(CultureInfo.InvariantCulture));
        VELevelParameters parameters = level.AddComponent<VELevelParameters>();
        SceneObject point = level.CreateChild("PlayerStart");
        point.Transform.LocalPosition = start;
        // Yaw is in degrees about the vertical axis.
        point.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        parameters._playerPos = point.Transform;
        parameters.haveSchoolBag = bag;
        parameters.cutScenePlayersParent = level.CreateChild("CutScenePlayers");
        return new Build { Level = level, Parameters = parameters, Index = index, Plan = plan, Start = point };
    }

    /// <summary>The level's "Destination" trigger with a beacon seen from afar, the guide to it and footprints along the way.</summary>
    private static SceneObject Finish(Build b, Vector3 at, string place, SceneObject? parent = null, float size = 2.4f)
    {
        SceneObject destination = (parent ?? b.Level).CreateChild(DestinationName(b.Index));
        destination.Tag = GTConstants.kTagDestination;
        destination.Transform.LocalPosition = at;
        BoxCollider zone = destination.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(size, 2, size);
        // A box 2 high centred at 1 reaches from the ground to 2. With the default size of 2.4 it
        // extends 1.2 to each side of the spot.
        zone.Centre = new Vector3(0, 1, 0);
        Beacon(destination, new Color(255, 206, 60));
        b.Destination = destination;
        // Stops and names are parallel lists; here there is one of each.
        Guide(b, [destination], [place]);
        Footprints(b, "PlayerFootpoints", b.Start.Transform, destination, walking: true);
        return destination;
    }

    /// <summary>A glowing ring on the ground, a tall column of light and a spinning marker over it.</summary>
    public static void Beacon(SceneObject at, Color color)
    {
        CampusKit.Glow(at, "BeaconRing", MeshShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2.2f, 0.04f, 2.2f), color.Scale(0.85f));
        // The centre lies at half the height, 6.5 / 2 = 3.25, so the column's foot touches the
        // ground.
        CampusKit.Glow(at, "BeaconColumn", MeshShape.Cylinder, new Vector3(0, 3.25f, 0), new Vector3(0.2f, 6.5f, 0.2f), color);
        // Tilted 45 degrees on two axes so the box stands on edge while it turns about the
        // vertical.
        SceneObject marker = CampusKit.Glow(at, "BeaconMarker", MeshShape.Box, new Vector3(0, 3.3f, 0), new Vector3(0.55f, 0.55f, 0.55f), color, new Vector3(45, 0, 45));
        rotate spin = marker.AddComponent<rotate>();
        spin.XSpeed = 0;
        spin.ZSpeed = 0;
        spin.YSpeed = 3;
    }

    /// <summary>
    /// Each stop needs its name at the same index. The component is reused on a second call and
    /// both lists are replaced whole, so a caller must pass the complete route, not an addition.
    /// </summary>
    internal static void Guide(Build b, SceneObject?[] stops, string[] names)
    {
        LevelGuide guide = b.Level.GetComponent<LevelGuide>() ?? b.Level.AddComponent<LevelGuide>();
        guide.stops = stops;
        guide.placeNames = names;
    }

    /// <summary>
    /// Finds the holder and its markers by name before making new ones, so a second call with the
    /// same name redirects the existing trail instead of laying another beside it.
    /// </summary>
    internal static PathMarkers Footprints(Build b, string name, Transform from, SceneObject to, bool walking)
    {
        SceneObject holder = b.Level.FindChild(name) ?? b.Level.CreateChild(name);
        PathMarkers markers = holder.GetComponent<PathMarkers>() ?? holder.AddComponent<PathMarkers>();
        markers.from = from;
        markers.to = to;
        if (walking)
        {
            b.Parameters._playerFootpoints = holder;
        }
        else
        {
            // The car's trail gets its own colour and spacing and starts hidden, unlike the
            // walking one, which keeps the defaults of PathMarkers and stays on.
            markers.color = new Color(90, 200, 255);
            markers.spacing = 4;
            b.Parameters._carFootpoints = holder;
            holder.SetActive(false);
        }

        return markers;
    }

    /// <summary>
    /// Used both to build the figure and to seat it, so the two must stay the same value.
    /// </summary>
    private const float GirlHeight = 1.55f, BoyHeight = 1.66f;

    /// <summary>Seat tops: a class chair, a cafeteria bench, a park bench.</summary>
    private const float ChairTop = 0.48f, CanteenBenchTop = 0.44f, ParkBenchTop = 0.49f;

    /// <summary>
    /// As many entries as Girl has outfits, so style and outfit repeat together every six
    /// varieties. Long stands twice, at 2 and 5.
    /// </summary>
    private static readonly HairStyle[] GirlsHair = [HairStyle.Ponytail, HairStyle.Bob, HairStyle.Long, HairStyle.Braids, HairStyle.Buns, HairStyle.Long];

    /// <summary>
    /// Variety must be 0 or more, or the remainders would index below zero; the reader sees to
    /// that. Variety 7 gives outfit 7 % 6 = 1, hairdo 1 (Bob), a skirt in half-scaled outfit colour
    /// because 7 is odd, and accent (7 + 3) % 6 = 4.
    /// </summary>
    private static SceneObject Girl(SceneObject parent, string name, Vector3 at, float yaw, int variety)
    {
        Color[] outfits = [new(230, 90, 140), new(90, 160, 230), new(250, 180, 60), new(120, 200, 140), new(180, 120, 220), new(240, 120, 90)];
        Color outfit = outfits[variety % outfits.Length];
        return CampusKit.Person(parent, name, at, yaw, new FigureLook(outfit, CampusKit.Skins[variety % CampusKit.Skins.Length], CampusKit.Hairs[(variety + 1) % CampusKit.Hairs.Length])
        {
            Hairdo = GirlsHair[variety % GirlsHair.Length],
            Skirt = true,
            Bottom = variety % 2 == 0 ? new Color(50, 56, 100) : outfit.Scale(0.5f),
            Accent = outfits[(variety + 3) % outfits.Length],
            Height = GirlHeight,
        });
    }

    /// <summary>
    /// Variety 5 gives outfit 5 % 4 = 1 and, being odd, hair colour 3; even varieties take hair
    /// colour 0. CampusKit.Hairs therefore needs at least four entries.
    /// </summary>
    private static SceneObject Boy(SceneObject parent, string name, Vector3 at, float yaw, int variety)
    {
        Color[] outfits = [new(60, 80, 150), new(40, 120, 90), new(150, 60, 50), new(80, 80, 90)];
        return CampusKit.Person(parent, name, at, yaw, new FigureLook(outfits[variety % outfits.Length], CampusKit.Skins[(variety + 2) % CampusKit.Skins.Length], CampusKit.Hairs[variety % 2 == 0 ? 0 : 3])
        {
            Bottom = new Color(44, 46, 60),
            Height = BoyHeight,
        });
    }

    /// <summary>A grown-up woman of the staff: a skirt, her hair up in a bun.</summary>
    private static SceneObject Woman(SceneObject parent, string name, Vector3 at, float yaw, Color outfit, Color skin, Color hair, float height) =>
        CampusKit.Person(parent, name, at, yaw, new FigureLook(outfit, skin, hair) { Hairdo = HairStyle.Bun, Skirt = true, Height = height, Young = false });

    /// <summary>Classmates sitting at the class's desks (row, column pairs), facing the board.</summary>
    private static void Classmates(SceneObject parent, Room room, IReadOnlyList<(int Column, int Row)> seats)
    {
        // Each pair holds the column first and then the row. The index serves as name suffix and
        // variety as well, so neighbours in the list look different, and the order of seats in the
        // file decides who sits where.
        for (int i = 0; i < seats.Count; i++)
        {
            // Back on the chair's seat, against its back, knees at the desk's edge: upright at the desk, not over it.
            Vector3 seat = CampusRooms.Seat(room, seats[i].Column, seats[i].Row) + new Vector3(0, 0, room.North ? -0.07f : 0.07f);
            // Even places are girls and odd ones boys, so five seats give three girls and two
            // boys.
            bool girl = i % 2 == 0;
            SceneObject person = girl ? Girl(parent, "Classmate" + i, seat, room.North ? 0 : 180, i) : Boy(parent, "Classmate" + i, seat, room.North ? 0 : 180, i);
            person.SitOn(ChairTop, girl ? GirlHeight : BoyHeight);
        }
    }

    /// <summary>
    /// The agent is returned for callers that want to steer the person themselves; PersonOf ignores
    /// it and adds a walk component instead.
    /// </summary>
    internal static NavigationAgent Walker(SceneObject person, float fullSpeed, bool squared = false)
    {
        NavigationAgent agent = person.AddComponent<NavigationAgent>();
        WalkerGait gait = person.AddComponent<WalkerGait>();
        gait.fullSpeed = fullSpeed;
        gait.squared = squared;
        return agent;
    }

    /// <summary>
    /// An empty object placed in the level rather than under the walker, so the target stays put
    /// while the person moves.
    /// </summary>
    internal static SceneObject Point(Build b, string name, Vector3 at)
    {
        SceneObject point = b.Level.CreateChild(name);
        point.Transform.LocalPosition = at;
        return point;
    }

    /// <summary>A teacher's chair facing +Z: a padded seat and back on four legs, solid to walk into.</summary>
    private static SceneObject TeacherChair(SceneObject parent, string name, Vector3 at)
    {
        SceneObject chair = parent.CreateChild(name);
        chair.Transform.LocalPosition = at;
        BoxCollider box = chair.AddComponent<BoxCollider>();
        // The solid box ends at 0.46, about seat height; the back above it is only decoration.
        box.Size = new Vector3(0.5f, 0.46f, 0.5f);
        box.Centre = new Vector3(0, 0.23f, 0);
        var frame = new Color(70, 70, 80);
        var pad = new Color(40, 70, 110);
        CampusKit.Deco(chair, "Seat", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.06f, 0.5f), pad);
        CampusKit.Deco(chair, "Back", MeshShape.Box, new Vector3(0, 0.78f, -0.23f), new Vector3(0.48f, 0.56f, 0.06f), pad);
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.21f, -0.21f), (0.21f, -0.21f), (-0.21f, 0.21f), (0.21f, 0.21f)])
        {
            // Legs 0.42 long centred at 0.21 run from the floor to 0.42, the underside of the 0.06
            // thick seat centred at 0.45.
            CampusKit.Deco(chair, "Leg", MeshShape.Cylinder, new Vector3(x, 0.21f, z), new Vector3(0.04f, 0.42f, 0.04f), frame);
        }

        return chair;
    }
}
