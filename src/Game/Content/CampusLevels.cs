/*
 * Builds the campus's level objects in code: the start, the marked destination, the people and
 * props, and where a level has them the cut scene, guard or vehicle. BuildAll runs one method per
 * level and leaves the results switched off, in an array indexed by level number. Each level
 * method calls Begin for a Build record, places its figures, then calls Finish, which adds the
 * destination trigger, guide and footprints. The Build carries the level between these helpers,
 * CampusCutScenes and CampusVehicle, and Finish fills in its Destination, so cut scenes are added
 * after it. Levels with a vehicle then replace the guide and footprints that Finish set.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.State;
using static Hallpass.Game.Content.CampusLayout;

namespace Hallpass.Game.Content;

/// <summary>The 17 level objects of the campus, one per objective: start, destination with its beacon, the people and props it speaks of.</summary>
internal static class CampusLevels
{
    /// <summary>
    /// Looked up in the campus catalogue by trait, and used as the index that names the level and
    /// its destination. BuildAll stores the chase in slot 11 regardless, so the catalogue's first
    /// chase level has to be number 11 for names and slots to agree.
    /// </summary>
    public static int ChaseLevel => LevelCatalogue.Campus.First(LevelTraits.Chase);

    /// <summary>
    /// The same lookup for the errand level, whose object BuildAll stores in slot 14; the trait's
    /// first level in the catalogue has to be that number.
    /// </summary>
    public static int ErrandLevel => LevelCatalogue.Campus.First(LevelTraits.Errand);
    /// <summary>A little under her 2.5 m/s: she outruns him only while she keeps to the way.</summary>
    public const float ChaserSpeed = 2.2f;

    /// <summary>
    /// The chasing guard comes running from the corridor's west end, some 26 m of corridor from her class door: she
    /// has a head start if she takes the way east at once, and one who stands still is caught in about 12 s.
    /// </summary>
    public static readonly Vector3 ChaserStart = new(-26, 0, 25);

    private static readonly Color Teacher = new(90, 90, 110);
    private static readonly Color GuardBlue = new(30, 40, 70);

    /// <summary>One level being built.</summary>
    internal sealed class Build
    {
        public required SceneObject Level { get; init; }

        public required VELevelParameters Parameters { get; init; }

        /// <summary>
        /// The level's number, which ends the names of the level object, its destination and
        /// whatever is named through Tag.
        /// </summary>
        public required int Index { get; init; }

        public required SceneObject Start { get; init; }

        /// <summary>
        /// Null until Finish has run, so code that needs the destination from the Build must come
        /// after that call.
        /// </summary>
        public SceneObject? Destination { get; set; }

        /// <summary>
        /// Appends the level number so that the same prop name differs between levels: Tag("Spot")
        /// gives "Spot3" in level 3. The invariant culture keeps the digits the same on every
        /// machine.
        /// </summary>
        public string Tag(string name) => name + Index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The one place that spells a destination's name, such as "Destination11" for level 11. Finish
    /// names the object through it, so code that looks one up by name should do the same.
    /// </summary>
    public static string DestinationName(int level) => "Destination" + level.ToString(CultureInfo.InvariantCulture);


    public static SceneObject?[] BuildAll(SceneObject levels, GTGamePlayManager manager)
    {
        // The size comes from the catalogue in play while the slots below are fixed, so that
        // catalogue must hold at least 17 levels or an assignment runs out of range. With more
        // than 17, the extra slots stay null.
        var all = new SceneObject?[LevelCatalogue.Current.Count];
        all[0] = Classroom(levels);
        all[1] = Cafeteria(levels);
        all[2] = LockerKey(levels);
        all[3] = ExamPapers(levels);
        all[4] = HandBag(levels);
        all[5] = Soccer(levels);
        all[6] = PaperBall(levels);
        all[7] = Party(levels);
        all[8] = LightSwitch(levels);
        all[9] = Helan(levels);
        all[10] = CryingFriend(levels);
        all[11] = Chase(levels, manager);
        all[12] = Notices(levels);
        all[13] = Couple(levels);
        all[14] = Boyfriend(levels);
        all[15] = Apology(levels);
        all[16] = Dancing(levels);
        // Levels are switched off only after all are built, so a caller must activate the one to
        // be played. The null check covers slots that no method filled.
        foreach (SceneObject? level in all)
        {
            level?.SetActive(false);
        }

        return all;
    }

    private static Build Begin(SceneObject levels, int index, Vector3 start, float yaw, bool bag)
    {
        // The start point is a child of the level, and the parameters keep its transform rather
        // than a copy of the numbers; Finish later starts the footprints from the same object. The
        // cut-scene parent is created empty here.
        SceneObject level = levels.CreateChild("Level" + index.ToString(CultureInfo.InvariantCulture));
        VELevelParameters parameters = level.AddComponent<VELevelParameters>();
        SceneObject point = level.CreateChild("PlayerStart");
        point.Transform.LocalPosition = start;
        point.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        parameters._playerPos = point.Transform;
        parameters.haveSchoolBag = bag;
        parameters.cutScenePlayersParent = level.CreateChild("CutScenePlayers");
        return new Build { Level = level, Parameters = parameters, Index = index, Start = point };
    }

    /// <summary>The level's "Destination" trigger with a beacon seen from afar, the guide to it and footprints along the way.</summary>
    private static SceneObject Finish(Build b, Vector3 at, string place, SceneObject? parent = null, float size = 2.4f)
    {
        // The position is local to the parent. Normally that is the level, but CryingFriend passes
        // the friend herself with a zero offset, so trigger, beacon and footprint target all move
        // with her as she walks.
        SceneObject destination = (parent ?? b.Level).CreateChild(DestinationName(b.Index));
        destination.Tag = GTConstants.kTagDestination;
        destination.Transform.LocalPosition = at;
        // The box is raised by half its height of 2, so it reaches from the floor at the given
        // position to 2 m above it. The default size of 2.4 reaches 1.2 m to each side, which is
        // the distance to check when a figure or wall stands near.
        BoxCollider zone = destination.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(size, 2, size);
        zone.Centre = new Vector3(0, 1, 0);
        Beacon(destination, new Color(255, 206, 60));
        b.Destination = destination;
        // This sets up a level with a single stop reached on foot. A level with more stops calls
        // Guide and Footprints again afterwards; calling them before Finish would let these two
        // lines overwrite its route.
        Guide(b, [destination], [place]);
        Footprints(b, "PlayerFootpoints", b.Start.Transform, destination, walking: true);
        return destination;
    }

    /// <summary>A glowing ring on the ground, a tall column of light and a spinning marker over it.</summary>
    public static void Beacon(SceneObject at, Color color)
    {
        CampusKit.Glow(at, "BeaconRing", MeshShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2.2f, 0.04f, 2.2f), color.Scale(0.85f));
        // Placed at half its height of 6.5, so the column stands on the ground instead of sinking
        // into it.
        CampusKit.Glow(at, "BeaconColumn", MeshShape.Cylinder, new Vector3(0, 3.25f, 0), new Vector3(0.2f, 6.5f, 0.2f), color);
        // Tilted by 45 degrees on two axes so the box stands on a corner like a gem; with X and Z
        // speeds at zero it turns about the vertical only.
        SceneObject marker = CampusKit.Glow(at, "BeaconMarker", MeshShape.Box, new Vector3(0, 3.3f, 0), new Vector3(0.55f, 0.55f, 0.55f), color, new Vector3(45, 0, 45));
        rotate spin = marker.AddComponent<rotate>();
        spin.XSpeed = 0;
        spin.ZSpeed = 0;
        spin.YSpeed = 3;
    }

    private static void Guide(Build b, SceneObject?[] stops, string[] names)
    {
        // Reuses the level's guide if there is one, so a second call replaces the route instead of
        // adding a second guide. The two arrays run in parallel: names[i] belongs to stops[i], and
        // both must have the same length and be in the order of travel.
        LevelGuide guide = b.Level.GetComponent<LevelGuide>() ?? b.Level.AddComponent<LevelGuide>();
        guide.stops = stops;
        guide.placeNames = names;
    }

    private static PathMarkers Footprints(Build b, string name, Transform from, SceneObject to, bool walking)
    {
        // The holder is found by name, so calling again with "PlayerFootpoints" points the
        // existing trail at a new target. Chase and Boyfriend rely on this to turn the trail
        // Finish laid towards the car park.
        SceneObject holder = b.Level.FindChild(name) ?? b.Level.CreateChild(name);
        PathMarkers markers = holder.GetComponent<PathMarkers>() ?? holder.AddComponent<PathMarkers>();
        markers.from = from;
        markers.to = to;
        // The walking trail keeps the marker defaults and stays active. The driving trail is blue
        // with a spacing of 4 and starts hidden; the level parameters hold its object so that it
        // can be shown later.
        if (walking)
        {
            b.Parameters._playerFootpoints = holder;
        }
        else
        {
            markers.color = new Color(90, 200, 255);
            markers.spacing = 4;
            b.Parameters._carFootpoints = holder;
            holder.SetActive(false);
        }

        return markers;
    }

    /// <summary>
    /// Figures are built with these heights and seated with them too. SitOn must get the height the
    /// figure was made with, so change the constant rather than a single call.
    /// </summary>
    private const float GirlHeight = 1.55f, BoyHeight = 1.66f;

    /// <summary>Seat tops: a class chair, a cafeteria bench, a park bench.</summary>
    private const float ChairTop = 0.48f, CanteenBenchTop = 0.44f, ParkBenchTop = 0.49f;

    /// <summary>
    /// As long as the outfit list in Girl, so hair and outfit repeat together: varieties 0 and 6
    /// get the same of both. Long appears twice on purpose of that length, with different outfits.
    /// </summary>
    private static readonly HairStyle[] GirlsHair = [HairStyle.Ponytail, HairStyle.Bob, HairStyle.Long, HairStyle.Braids, HairStyle.Buns, HairStyle.Long];

    private static SceneObject Girl(SceneObject parent, string name, Vector3 at, float yaw, int variety)
    {
        // One number picks the whole look, each list wrapping at its own length. Variety 4 gives
        // the purple outfit, buns, the dark blue skirt of even numbers and accent (4 + 3) % 6 = 1,
        // the blue. The accent is three places on in a list of six, so it differs from the outfit.
        // Variety must not be negative, as the remainder would then be a negative index.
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

    private static SceneObject Boy(SceneObject parent, string name, Vector3 at, float yaw, int variety)
    {
        // Works like Girl with four outfits. Skin starts two places further on, so a boy and a
        // girl of the same variety need not match, and hair alternates between entries 0 and 3,
        // which requires at least four hair colours.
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
    private static void Classmates(SceneObject parent, Room room, params (int Column, int Row)[] seats)
    {
        // In each pair the column comes first and the row second: (3, 0) is column 3, row 0.
        for (int i = 0; i < seats.Length; i++)
        {
            // Forward on the chair, shins under the desk's top: from the camera above she reads as seated at it.
            Vector3 seat = CampusRooms.Seat(room, seats[i].Column, seats[i].Row) + new Vector3(0, 0, room.North ? 0.08f : -0.08f);
            // Girls and boys alternate by place in the list, not by seat, and that place also sets
            // the look and the name. Inserting a pair in the middle therefore changes everyone
            // after it; add new ones at the end.
            bool girl = i % 2 == 0;
            SceneObject person = girl ? Girl(parent, "Classmate" + i, seat, room.North ? 0 : 180, i) : Boy(parent, "Classmate" + i, seat, room.North ? 0 : 180, i);
            person.SitOn(ChairTop, girl ? GirlHeight : BoyHeight);
        }
    }

    private static NavigationAgent Walker(SceneObject person, float fullSpeed, bool squared = false)
    {
        // Gives a figure path-following and a gait, but no speed or target. Callers either set
        // Speed on the returned agent, as Chase does, or add a walking component with its own
        // speed and point. The gait's full speed is set apart from either, so review it when a
        // walker's speed changes.
        NavigationAgent agent = person.AddComponent<NavigationAgent>();
        WalkerGait gait = person.AddComponent<WalkerGait>();
        gait.fullSpeed = fullSpeed;
        gait.squared = squared;
        return agent;
    }

    private static SceneObject Point(Build b, string name, Vector3 at)
    {
        // A child of the level rather than of the walker heading for it; a point under the walker
        // would move along with it and never be reached.
        SceneObject point = b.Level.CreateChild(name);
        point.Transform.LocalPosition = at;
        return point;
    }

    /// <summary>A guard who walks once along the corridor to a post.</summary>
    private static void WalkingGuard(Build b, string name, Vector3 from, Vector3 to)
    {
        // The guard faces yaw 0 at first whatever the direction of the walk. The post is named
        // after him, so two guards in one level need different names.
        SceneObject guard = CampusKit.Person(b.Level, name, from, 0, GuardBlue, CampusKit.Skins[2], CampusKit.Hairs[3], 1.85f);
        Walker(guard, 1.5f);
        GuardWalk walk = guard.AddComponent<GuardWalk>();
        walk.speed = 1.2f;
        walk.walkEndPoint = Point(b, name + "Post", to);
    }

    /// <summary>
    /// A child of the person, about 1 m up and 0.38 in front, so it follows her. The result is
    /// handed to the cut scene as the object to be taken.
    /// </summary>
    private static SceneObject HeldItem(SceneObject person, string name, MeshShape shape, Vector3 size, Color color) =>
        CampusKit.Deco(person, name, shape, new Vector3(0.1f, 1.0f, 0.38f), size, color);

    // --- chapter one -------------------------------------------------------------------------------------------

    private static SceneObject Classroom(SceneObject levels)
    {
        // The destination at (-5, 41) covers x from -6.2 to -3.8, so the teacher at x = -8 stands
        // beside the trigger and not in it.
        Build b = Begin(levels, 0, Gate, 0, bag: true);
        Classmates(b.Level, PlayersClass, (0, 0), (1, 1), (3, 0), (4, 2), (5, 1), (0, 3), (2, 2));
        CampusKit.Person(b.Level, "ClassTeacher", new Vector3(-8, 0, 43), 180, Teacher, CampusKit.Skins[0], CampusKit.Hairs[1], 1.75f);
        Finish(b, new Vector3(-5, 0, 41), PlayersClass.Title);
        return b.Level;
    }

    private static SceneObject Cafeteria(SceneObject levels)
    {
        Build b = Begin(levels, 1, Gate, 0, bag: false);
        // She stands at z = 12.2 and the trigger begins at 13.6 - 1.2 = 12.4, so the player meets
        // it just in front of her.
        SceneObject girl = Girl(b.Level, "FoodGirl", new Vector3(-36.3f, 0, 12.2f), 0, 0);
        SceneObject food = HeldItem(girl, "FoodTray", MeshShape.Box, new Vector3(0.5f, 0.08f, 0.35f), new Color(250, 150, 60));
        CampusKit.Deco(food, "Burger", MeshShape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.22f, 0.14f, 0.22f), new Color(180, 110, 50));
        for (int i = 0; i < 4; i++)
        {
            // Diners alternate between two benches that face each other: number 0 sits at x = -40,
            // z = 7.95 looking towards +Z, number 1 at x = -34.5, z = 16.55 looking back. The
            // variety starts at 2, so none of them has the FoodGirl's look.
            Girl(b.Level, "Diner" + i, new Vector3(-40 + (i * 5.5f), 0, i % 2 == 0 ? 7.95f : 16.55f), i % 2 == 0 ? 0 : 180, i + 2).SitOn(CanteenBenchTop, GirlHeight);
        }

        Finish(b, new Vector3(-36.3f, 0, 13.6f), CampusLayout.Cafeteria.Title);
        // Shape, size and colour repeat those of the tray made above; keep both in step so that
        // the item in the scene matches the one she holds.
        CampusCutScenes.Stage(b, CutSceneDirector.Act.Snatch, new Vector3(-36.3f, 0, 13.3f), girl, food, MeshShape.Box, new Vector3(0.5f, 0.08f, 0.35f), new Color(250, 150, 60));
        return b.Level;
    }

    private static SceneObject LockerKey(SceneObject levels)
    {
        Build b = Begin(levels, 2, Gate, 0, bag: true);
        CampusKit.Person(b.Level, "Principal", new Vector3(-22.2f, 0, 7.8f), 0, new Color(50, 50, 60), CampusKit.Skins[1], new Color(200, 200, 200), 1.8f);
        SceneObject key = CampusKit.Glow(b.Level, "LockerKey", MeshShape.Box, new Vector3(-19.3f, 1.05f, 9.5f), new Vector3(0.12f, 0.3f, 0.04f), new Color(255, 215, 80));
        // The second line fetches the component the first one added. With X and Z at zero the key
        // turns upright about the vertical.
        key.AddComponent<rotate>().XSpeed = 0;
        key.GetComponent<rotate>()!.ZSpeed = 0;
        Finish(b, new Vector3(-20, 0, 11.5f), Principal.Title);
        return b.Level;
    }

    private static SceneObject ExamPapers(SceneObject levels)
    {
        Build b = Begin(levels, 3, new Vector3(-15, 0, -44), 0, bag: false);
        // The staff room's door swings open a moment after the level shows.
        SceneObject doorway = b.Level.CreateChild("StaffDoor");
        // The object sits at the door's edge, half a door width from its middle, and the panel is
        // shifted back by the same half. Turning the object then swings the panel about its hinge;
        // with the origin in the middle it would spin on the spot.
        doorway.Transform.LocalPosition = new Vector3(StaffRoom.DoorX - (DoorWidth / 2), 0, CorridorSouth);
        CampusKit.Deco(doorway, "Panel", MeshShape.Box, new Vector3(DoorWidth / 2, 1.05f, 0), new Vector3(DoorWidth, 2.1f, 0.08f), new Color(120, 80, 50));
        Animator hinge = StandardAnimations.AddDoor(doorway, degrees: -95, seconds: 1.2f, startOpening: true);
        // Held back here, since the animator is set up to open at once; OpenDoor receives the
        // doorway that carries it.
        hinge.Enabled = false;
        b.Level.AddComponent<OpenDoor>().door = doorway;
        WalkingGuard(b, "HallGuard", new Vector3(30, 0, 25), new Vector3(-30, 0, 24));
        SceneObject papers = CampusKit.Deco(b.Level, "ExamPapers", MeshShape.Box, CampusRooms.ExamLockerFront + new Vector3(0, 1.25f, -0.7f), new Vector3(0.35f, 0.12f, 0.3f), Color.White);
        Finish(b, CampusRooms.ExamLockerFront + new Vector3(0, 0, 0.6f), StaffRoom.Title);
        // No one holds the papers, so the person is null and a point to face is given instead.
        // Measured from the locker's front, the papers lie 0.7 behind it, the player stands 0.3
        // before it and looks at a point 2 behind it, hence straight at them.
        CampusCutScenes.Stage(b, CutSceneDirector.Act.Steal, CampusRooms.ExamLockerFront + new Vector3(0, 0, 0.3f), null, papers, MeshShape.Box, new Vector3(0.35f, 0.12f, 0.3f), Color.White, faceTo: CampusRooms.ExamLockerFront + new Vector3(0, 0, -2));
        return b.Level;
    }

    private static SceneObject HandBag(SceneObject levels)
    {
        Build b = Begin(levels, 4, Gate, 0, bag: false);
        // A yaw of -90 faces west, towards the destination at x = 31.8, whose trigger ends at x =
        // 33 where she stands. The guard's walk ends at x = -10, well short of both.
        SceneObject girl = Girl(b.Level, "BagGirl", new Vector3(33, 0, 25.5f), -90, 4);
        SceneObject bag = HeldItem(girl, "HandBag", MeshShape.Box, new Vector3(0.35f, 0.28f, 0.12f), new Color(200, 40, 120));
        Girl(b.Level, "BagGirlFriend", new Vector3(34.5f, 0, 26.5f), -120, 1);
        WalkingGuard(b, "HallGuard", new Vector3(-40, 0, 24), new Vector3(-10, 0, 26));
        Finish(b, new Vector3(31.8f, 0, 25.2f), "Corridor");
        CampusCutScenes.Stage(b, CutSceneDirector.Act.Snatch, new Vector3(31.9f, 0, 25.2f), girl, bag, MeshShape.Box, new Vector3(0.35f, 0.28f, 0.12f), new Color(200, 40, 120));
        return b.Level;
    }

    private static SceneObject Soccer(SceneObject levels)
    {
        Build b = Begin(levels, 5, PlayersClass.Door, 180, bag: false);
        // Runs, ball and destination are all offsets from the pitch's centre, so the scene moves
        // with the pitch.
        Vector3 c = PitchCentre;
        (Vector3 A, Vector3 B)[] runs =
        [
            (c + new Vector3(-9, 0, -10), c + new Vector3(-3, 0, 8)),
            (c + new Vector3(8, 0, -9), c + new Vector3(2, 0, 10)),
            (c + new Vector3(-10, 0, 6), c + new Vector3(9, 0, 4)),
            (c + new Vector3(5, 0, -12), c + new Vector3(-6, 0, -4)),
        ];
        for (int i = 0; i < runs.Length; i++)
        {
            SceneObject player = Girl(b.Level, "SoccerGirl" + i, runs[i].A, 0, i + 1);
            Walker(player, 3f, squared: true);
            RandomWalk walk = player.AddComponent<RandomWalk>();
            // Speeds rise from 2.2 to 2.8 over the four players, so they drift out of step, and
            // stay below the gait's full speed of 3.
            walk.speed = 2.2f + (i * 0.2f);
            walk.walkingPoints = [Point(b, "SoccerRunA" + i, runs[i].A), Point(b, "SoccerRunB" + i, runs[i].B)];
        }

        // A height of 0.22 is half the ball's 0.44, so it rests on the grass. The patch is 0.46
        // long, a little more than the ball, so its ends show through the surface.
        SceneObject ball = CampusKit.Deco(b.Level, "NewBall", MeshShape.Sphere, c + new Vector3(1.2f, 0.22f, 1.5f), new Vector3(0.44f, 0.44f, 0.44f), Color.White);
        CampusKit.Deco(ball, "Patch", MeshShape.Box, Vector3.Zero, new Vector3(0.46f, 0.12f, 0.12f), new Color(30, 30, 30));
        ball.AddComponent<rotate>();
        Finish(b, c + new Vector3(1.2f, 0, 1.5f), "Soccer Ground");
        CampusCutScenes.Stage(b, CutSceneDirector.Act.Steal, c + new Vector3(1.2f, 0, 0.6f), null, ball, MeshShape.Sphere, new Vector3(0.44f, 0.44f, 0.44f), Color.White, faceTo: c + new Vector3(1.2f, 0, 4));
        return b.Level;
    }

    private static SceneObject PaperBall(SceneObject levels)
    {
        Build b = Begin(levels, 6, Gate, 0, bag: true);
        Classmates(b.Level, EnglishClass, (0, 1), (1, 0), (2, 3), (4, 1), (5, 0), (3, 2));
        SceneObject andy = Woman(b.Level, "MissAndy", new Vector3(19, 0, 43.2f), 180, new Color(200, 60, 90), CampusKit.Skins[3], new Color(120, 60, 30), 1.72f);
        Walker(andy, 1.5f);
        GuardWalk pace = andy.AddComponent<GuardWalk>();
        pace.speed = 0.8f;
        // She paces from x = 19 to this point, and the throw below ends at the same x and z, 1.6 m
        // up. Move the two together, or the paper flies to where she is not.
        pace.walkEndPoint = Point(b, "MissAndyBoard", new Vector3(14, 0, 43.1f));
        Finish(b, new Vector3(15, 0, 30.8f), EnglishClass.Title);
        CampusCutScenes.Throw(b, new Vector3(15, 0, 31), new Vector3(14, 1.6f, 43.1f), andy);
        return b.Level;
    }

    private static SceneObject Party(SceneObject levels)
    {
        Build b = Begin(levels, 7, new Vector3(-40, 0, -44), 0, bag: false);
        Color[] paper = [new(250, 80, 120), new(80, 200, 250), new(250, 220, 80)];
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows: the remainder picks the column, the whole-number
            // division the row. Dancer 4 is in column 1, row 1, at 2.3 left of the room's centre
            // and z = 14.6, turned by 240 degrees.
            Vector3 at = new(PartyRoom.Centre.X - 4.5f + ((i % 3) * 2.2f), 0, 12 + ((i / 3) * 2.6f));
            SceneObject dancer = i % 2 == 0 ? Girl(b.Level, "PartyDancer" + i, at, (i * 60) % 360, i) : Boy(b.Level, "PartyDancer" + i, at, (i * 60) % 360, i);
            dancer.Pose("Dance");
            CampusKit.Deco(dancer, "PartyHat", MeshShape.Cylinder, new Vector3(0, 1.62f, 0), new Vector3(0.12f, 0.25f, 0.12f), paper[i % paper.Length]);
        }

        // The science teacher at her desk, on her chair between it and the board, facing the class.
        Vector3 chair = new(40.5f, 0, 6.4f);
        TeacherChair(b.Level, chair);
        // Shifted 0.07 forward on the chair. The height 1.74 is given twice, once to build her and
        // once to seat her, and both must stay equal.
        Woman(b.Level, "ScienceTeacher", chair + new Vector3(0, 0, 0.07f), 0, Teacher, CampusKit.Skins[1], CampusKit.Hairs[0], 1.74f)
            .SitOn(ChairTop, 1.74f);
        Finish(b, new Vector3(38, 0, 8.8f), ScienceClass.Title + " (teacher)");
        return b.Level;
    }

    /// <summary>A teacher's chair facing +Z: a padded seat and back on four legs, solid to walk into.</summary>
    private static void TeacherChair(SceneObject parent, Vector3 at)
    {
        SceneObject chair = parent.CreateChild("TeacherChair");
        chair.Transform.LocalPosition = at;
        // The collider covers the chair from the floor to 0.46, just under the seat's top; the
        // back has none.
        BoxCollider box = chair.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.46f, 0.5f);
        box.Centre = new Vector3(0, 0.23f, 0);
        var frame = new Color(70, 70, 80);
        var pad = new Color(40, 70, 110);
        // The pad's centre at 0.45 plus half its thickness gives 0.48, which is ChairTop, the
        // height sitters are placed at. Its underside at 0.42 meets the top of the legs. The back
        // is on the -Z side, so the chair faces +Z.
        CampusKit.Deco(chair, "Seat", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.06f, 0.5f), pad);
        CampusKit.Deco(chair, "Back", MeshShape.Box, new Vector3(0, 0.78f, -0.23f), new Vector3(0.48f, 0.56f, 0.06f), pad);
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.21f, -0.21f), (0.21f, -0.21f), (-0.21f, 0.21f), (0.21f, 0.21f)])
        {
            CampusKit.Deco(chair, "Leg", MeshShape.Cylinder, new Vector3(x, 0.21f, z), new Vector3(0.04f, 0.42f, 0.04f), frame);
        }
    }

    private static SceneObject LightSwitch(SceneObject levels)
    {
        Build b = Begin(levels, 8, new Vector3(-42, 0, -44), 0, bag: false);
        SceneObject plate = CampusKit.Deco(b.Level, "SwitchPlate", MeshShape.Box, CampusRooms.LightSwitch, new Vector3(0.05f, 0.3f, 0.2f), new Color(240, 240, 230));
        SceneObject lever = CampusKit.Deco(plate, "Lever", MeshShape.Box, new Vector3(0.04f, 0, 0), new Vector3(0.05f, 0.12f, 0.06f), new Color(220, 40, 40));
        lever.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        SceneObject lamp = CampusKit.Glow(b.Level, "StoreLamp", MeshShape.Box, CampusRooms.StoreLamp, new Vector3(1.2f, 0.12f, 0.4f), new Color(255, 250, 210));
        // A dark floor over the whole store room, hidden until needed; LightsOff gets it together
        // with the lamp and the lever.
        SceneObject dark = CampusKit.Floor(b.Level, "StoreDark", StoreRoom.X0, StoreRoom.Z0, StoreRoom.X1, StoreRoom.Z1, new Color(30, 30, 40), 0.05f);
        dark.SetActive(false);
        // Set 1.2 in from the room's edge, which is half the trigger's size, so the zone begins
        // exactly at X0. LightsOff goes on this same object, the one that carries the trigger.
        SceneObject destination = Finish(b, new Vector3(StoreRoom.X0 + 1.2f, 0, 19.5f), StoreRoom.Title);
        LightsOff off = destination.AddComponent<LightsOff>();
        off.lamp = lamp.GetComponent<MeshRenderer>();
        off.lever = lever.GetComponent<MeshRenderer>();
        off.darkness = dark;
        return b.Level;
    }

    private static SceneObject Helan(SceneObject levels)
    {
        Build b = Begin(levels, 9, Auditorium.Door, 180, bag: false);
        Vector3 bench = new(40, 0, -18);
        // The bench is a child of the level and comes and goes with it. The pair sit 0.5 to each
        // side of its middle, and the trigger starts 0.5 in front of it.
        CampusGrounds.Bench(b.Level, "DateBench", bench, 0);
        SceneObject helan = Girl(b.Level, "Helan", bench + new Vector3(-0.5f, 0, 0.02f), 0, 5).SitOn(ParkBenchTop, GirlHeight);
        Boy(b.Level, "ExBoyfriend", bench + new Vector3(0.5f, 0, 0.02f), 0, 2).SitOn(ParkBenchTop, BoyHeight);
        CampusKit.Glow(b.Level, "Heart", MeshShape.Sphere, bench + new Vector3(0, 2.2f, 0), new Vector3(0.35f, 0.3f, 0.1f), new Color(250, 60, 100)).AddComponent<rotate>();
        Finish(b, bench + new Vector3(0, 0, 1.7f), "Helan's bench");
        CampusCutScenes.Beat(b, bench + new Vector3(-0.5f, 0, 1.1f), helan);
        return b.Level;
    }

    private static SceneObject CryingFriend(SceneObject levels)
    {
        Build b = Begin(levels, 10, Gate, 0, bag: false);
        Classmates(b.Level, ScienceClass, (0, 0), (2, 1), (5, 2), (4, 0));
        SceneObject friend = Girl(b.Level, "CryingFriend", new Vector3(42, 0, 8.5f), -90, 3).Pose("Cry");
        friend.AddComponent<KinematicBody>();
        Walker(friend, 1.5f).Speed = 1.2f;
        CharacterWalk walk = friend.AddComponent<CharacterWalk>();
        // She walks about 4.4 m west to this point. The cut scene below is given the same
        // coordinates, so the two have to be changed together.
        walk.destinationPoint = Point(b, "FriendWalksTo", new Vector3(37.6f, 0, 9.2f)).Transform;
        CampusKit.Deco(friend, "FGradePaper", MeshShape.Box, new Vector3(0, 1.0f, 0.35f), new Vector3(0.3f, 0.4f, 0.02f), new Color(255, 255, 255));
        // Set 0.02 in front of the paper, enough for the two thin boxes not to touch, so the mark
        // is not lost in the sheet.
        CampusKit.Deco(friend, "FGradeMark", MeshShape.Box, new Vector3(0, 1.05f, 0.37f), new Vector3(0.14f, 0.18f, 0.01f), new Color(220, 30, 30));
        // The friend is the parent, so the player has to reach her wherever she is by then, not a
        // fixed place in the classroom.
        Finish(b, Vector3.Zero, ScienceClass.Title, parent: friend, size: 2.6f);
        CampusCutScenes.Tease(b, friend, new Vector3(36.2f, 0, 9.2f), new Vector3(37.6f, 0, 9.2f));
        return b.Level;
    }

    private static SceneObject Chase(SceneObject levels, GTGamePlayManager manager)
    {
        Build b = Begin(levels, ChaseLevel, PlayersClass.Door, 180, bag: false);
        SceneObject guard = CampusKit.Person(b.Level, "ChasingGuard", ChaserStart, 90, GuardBlue, CampusKit.Skins[2], CampusKit.Hairs[3], 1.85f);
        CampusKit.Deco(guard, "Cap", MeshShape.Cylinder, new Vector3(0, 1.85f, 0), new Vector3(0.32f, 0.1f, 0.32f), new Color(20, 20, 30));
        NavigationAgent agent = Walker(guard, ChaserSpeed);
        // The agent's speed and the gait's full speed are the same constant, so he runs at full
        // stride. At 2.2 m/s the 26 m to her door take just under 12 s.
        agent.Speed = ChaserSpeed;
        guard.AddComponent<KinematicBody>();
        // His reach is a trigger ball of radius 0.6 around a point 0.9 up, so it spans heights 0.3
        // to 1.5 and does not push the player away.
        SphereCollider reach = guard.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.6f;
        reach.Centre = new Vector3(0, 0.9f, 0);
        guard.AddComponent<ChasePlayer>()._GTGamePlayManager = manager;
        b.Parameters._guardForChasing = guard;
        WalkingGuard(b, "GateGuard", new Vector3(-9, 0, -57), new Vector3(-9, 0, -52));

        (SceneObject carPoint, CampusVehicle.Parts car) = CampusVehicle.Build(b, new Vector3(28, 0, -50.5f));
        // Six wide instead of 2.4, as this one is reached by vehicle; it covers x from -3 to 3.
        SceneObject destination = Finish(b, new Vector3(0, 0, -71), "Out of school", size: 6f);
        // Replaces the single-stop route from Finish: first on foot to the car, then from the car
        // to the gate. The walking trail is turned to the car park to match, and the driving trail
        // begins at the vehicle.
        Guide(b, [carPoint, destination], ["Car park", "Out of school"]);
        Footprints(b, "PlayerFootpoints", b.Start.Transform, carPoint, walking: true);
        Footprints(b, "CarFootpoints", car.Vehicle.Transform, destination, walking: false);
        b.Level.GetComponent<LevelGuide>()!.vehicle = car.Driver;
        return b.Level;
    }

    // --- chapter two -------------------------------------------------------------------------------------------

    private static SceneObject Notices(SceneObject levels)
    {
        Build b = Begin(levels, 12, new Vector3(-44, 0, -44), 0, bag: true);
        for (int i = 0; i < 3; i++)
        {
            // The last term moves the third reader to the far side: offsets are -3, -1.6 and -3 +
            // 2.8 + 2.8 = 2.6. That leaves the middle free for the destination, which reaches 1.2
            // to each side of the board's point.
            Girl(b.Level, "Reader" + i, NoticeBoard + new Vector3(-3 + (i * 1.4f) - (i == 2 ? -2.8f : 0), 0, -1.2f), 0, i + 3);
        }

        CampusKit.Glow(b.Level, "ResultSheet", MeshShape.Box, new Vector3(NoticeBoard.X + 0.6f, 1.5f, CorridorNorth - 0.34f), new Vector3(0.5f, 0.65f, 0.02f), new Color(255, 255, 200));
        Finish(b, NoticeBoard, "Notice Board");
        return b.Level;
    }

    private static SceneObject Couple(SceneObject levels)
    {
        Build b = Begin(levels, 13, Library.Door, 180, bag: false);
        Vector3 bench = new(-52.5f, 0, -22);
        // This bench faces +X, so the two sit apart along Z and both turn by 90 degrees. The bench
        // itself is not built here, so its position has to match the one they sit on.
        SceneObject her = Girl(b.Level, "DateGirl", bench + new Vector3(0.02f, 0, 0.5f), 90, 0).SitOn(ParkBenchTop, GirlHeight);
        SceneObject him = Boy(b.Level, "DateBoy", bench + new Vector3(0.02f, 0, -0.5f), 90, 1).SitOn(ParkBenchTop, BoyHeight);
        CampusKit.Glow(b.Level, "DateHeart", MeshShape.Sphere, bench + new Vector3(0, 2.2f, 0), new Vector3(0.35f, 0.3f, 0.1f), new Color(250, 60, 100)).AddComponent<rotate>();
        Finish(b, bench + new Vector3(2, 0, 0), "Couple at the ground");
        CampusCutScenes.Tease(b, her, bench + new Vector3(1.5f, 0, 0), bench, him);
        return b.Level;
    }

    private static SceneObject Boyfriend(SceneObject levels)
    {
        Build b = Begin(levels, ErrandLevel, new Vector3(0, 0, -3), 180, bag: false);
        (SceneObject carPoint, CampusVehicle.Parts car) = CampusVehicle.Build(b, new Vector3(24, 0, -50.5f));
        SceneObject playerPoint = b.Level.CreateChild("PlayerPoint" + ErrandLevel.ToString(CultureInfo.InvariantCulture));
        playerPoint.Tag = GTConstants.kTagPlayerPoint;
        playerPoint.Transform.LocalPosition = new Vector3(38, 0, -70);
        BoxCollider stop = playerPoint.AddComponent<BoxCollider>();
        stop.IsTrigger = true;
        stop.Size = new Vector3(4, 2, 4);
        stop.Centre = new Vector3(0, 1, 0);
        Beacon(playerPoint, new Color(90, 200, 255));
        // The drive-out point is handed to the car's trigger handler and to the level parameters;
        // both must refer to this one object.
        car.Vehicle.GetComponent<VECarTriggerHandler>()!.playerPoint = playerPoint;
        b.Parameters._playerPoint = playerPoint;

        Vector3 kiosk = new(48, 0, -79.5f);
        // The variable marks the bench, not the hut: the hut's box is centred 5 further along X,
        // and its 2.4 height stands on the ground from a centre at 1.2.
        CampusKit.Solid(b.Level, "IceCreamKiosk", kiosk + new Vector3(5, 1.2f, 0), new Vector3(3, 2.4f, 2.4f), new Color(250, 200, 220));
        CampusKit.Deco(b.Level, "KioskRoof", MeshShape.Box, kiosk + new Vector3(5, 2.5f, 0.3f), new Vector3(3.6f, 0.2f, 3), new Color(230, 80, 120));
        CampusGrounds.Bench(b.Level, "KioskBench", kiosk, 0);
        Boy(b.Level, "Boyfriend", kiosk + new Vector3(-0.5f, 0, 0.02f), 0, 0).SitOn(ParkBenchTop, BoyHeight);
        Girl(b.Level, "OtherGirl", kiosk + new Vector3(0.5f, 0, 0.02f), 0, 5).SitOn(ParkBenchTop, GirlHeight);
        SceneObject destination = Finish(b, kiosk + new Vector3(0, 0, 1.8f), "Ice-cream kiosk");
        // Three stops: walk to the car, drive to the drive-out point, walk on to the kiosk. The
        // two trails below cover the first two legs; the third is covered by the guide alone.
        Guide(b, [carPoint, playerPoint, destination], ["Car park", "Drive out", "Ice-cream kiosk"]);
        Footprints(b, "PlayerFootpoints", b.Start.Transform, carPoint, walking: true);
        Footprints(b, "CarFootpoints", car.Vehicle.Transform, playerPoint, walking: false);
        b.Level.GetComponent<LevelGuide>()!.vehicle = car.Driver;
        return b.Level;
    }

    private static SceneObject Apology(SceneObject levels)
    {
        Build b = Begin(levels, 15, Gate, 0, bag: true);
        Classmates(b.Level, PlayersClass, (0, 1), (1, 0), (2, 2), (3, 1), (4, 0), (5, 3), (1, 3), (4, 2));
        CampusKit.Person(b.Level, "ClassTeacher", new Vector3(-6, 0, 43.3f), 180, Teacher, CampusKit.Skins[0], CampusKit.Hairs[1], 1.75f);
        WalkingGuard(b, "HallGuard", new Vector3(40, 0, 25), new Vector3(10, 0, 24));
        // The trigger ends at z = 43, 0.3 short of the teacher, so the player arrives facing her
        // desk side without having to touch the figure.
        Finish(b, new Vector3(-6, 0, 41.8f), "Your teacher");
        return b.Level;
    }

    private static SceneObject Dancing(SceneObject levels)
    {
        Build b = Begin(levels, 16, Gate, 0, bag: false);
        var dancers = new Animator?[4];
        for (int i = 0; i < dancers.Length; i++)
        {
            // Two pairs with a gap: x is -34 and -31.8, then the extra 4.4 puts the others at
            // -25.2 and -23. The player's place at x = -30 lies in the gap. The height is the
            // stage's, as a figure at zero would stand inside it.
            Vector3 at = new(-34 + (i * 2.2f) + (i >= 2 ? 4.4f : 0), CampusRooms.StageHeight, 42);
            dancers[i] = Girl(b.Level, "Dancer" + i, at, 180, i + 1).Pose("Dance").GetComponent<Animator>();
        }

        // Raised to the stage too, so the trigger starts at its floor and has to be entered from
        // up there or from close beside it. The dancers' animators go to the scene in order, and
        // an entry is null if a figure has none.
        Finish(b, new Vector3(-30, CampusRooms.StageHeight, 41.2f), "Auditorium stage");
        CampusCutScenes.Dance(b, new Vector3(-30, CampusRooms.StageHeight, 42), dancers);
        return b.Level;
    }
}
