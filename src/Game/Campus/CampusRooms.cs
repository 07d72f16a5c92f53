/*
 * Furnishes the ten rooms and the corridor of the campus from boxes, cylinders and spheres, in one
 * pass started by Build. Each builder reads its room's span from CampusLayout and hands campus
 * coordinates to the CampusKit helpers, where Solid and Post add a collider and Deco, Glow and
 * Floor only draw. The three classes share one builder whose desk grid comes from DeskAt, which
 * Seat also uses, so people and chairs stay lined up. The layout in turn reads the stage height
 * and the exam locker's position from here, so the two classes depend on each other.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using static Hallpass.Game.Campus.CampusLayout;

namespace Hallpass.Game.Campus;

/// <summary>The rooms' furniture: desks and boards in the classes, tables in the cafeteria, lockers, shelves, the stage.</summary>
internal static class CampusRooms
{
    private static readonly Color Wood = new(176, 122, 72);
    private static readonly Color DarkWood = new(110, 72, 44);
    private static readonly Color Steel = new(150, 160, 176);
    private static readonly Color Board = new(40, 70, 56);

    /// <summary>Chairs the classes' desks leave free, as (room, column, row), for the people of the levels to sit on.</summary>
    public static Vector3 Seat(Room room, int column, int row) => DeskAt(room, column, row) + new Vector3(0, 0, room.North ? -0.7f : 0.7f);

    /// <summary>
    /// Gives the desk's middle on the floor. Row 0 is nearest the corridor and so farthest from the
    /// board; higher rows move toward the outer wall. Indices are not checked: Classroom fills
    /// columns 0 to 5 and rows 0 to 3, and other values give a point with no desk.
    /// </summary>
    public static Vector3 DeskAt(Room room, int column, int row)
    {
        // Six columns 2.64 m apart span 13.2 m, so starting 6.6 m west of the centre makes them
        // symmetrical. Columns 2 and 3 lie 1.32 m either side of the middle, which leaves the
        // aisle in line with the door.
        float x = room.Centre.X - 6.6f + (column * 2.64f);
        // Measured from the corridor wall on either side: row 0 is at z 32.2 in a north room (28 +
        // 4.2) and at 17.8 in a south one (22 - 4.2).
        float z = room.North ? room.Z0 + 4.2f + (row * 2.4f) : room.Z1 - 4.2f - (row * 2.4f);
        return new Vector3(x, 0, z);
    }

    public static void Build(SceneObject campus)
    {
        // Neither this parent nor the room objects under it are moved, because the builders place
        // furniture in campus coordinates; shifting one would shift its furniture away from the
        // layout's points.
        SceneObject rooms = campus.CreateChild("Rooms");
        Classroom(rooms.CreateChild(PlayersClass.Name), PlayersClass, new Color(70, 110, 200));
        Classroom(rooms.CreateChild(EnglishClass.Name), EnglishClass, new Color(220, 160, 40));
        Classroom(rooms.CreateChild(ScienceClass.Name), ScienceClass, new Color(60, 160, 90), lab: true);
        // The layout's name is spelled out here because this class has a method called Cafeteria,
        // which hides the imported room of that name; the same goes for the rooms below.
        Cafeteria(rooms.CreateChild(CampusLayout.Cafeteria.Name));
        Principal(rooms.CreateChild(CampusLayout.Principal.Name));
        StaffRoom(rooms.CreateChild(CampusLayout.StaffRoom.Name));
        StoreRoom(rooms.CreateChild(CampusLayout.StoreRoom.Name));
        PartyRoom(rooms.CreateChild(CampusLayout.PartyRoom.Name));
        Auditorium(rooms.CreateChild(CampusLayout.Auditorium.Name));
        Library(rooms.CreateChild(CampusLayout.Library.Name));
        Corridor(rooms.CreateChild("CorridorFurniture"));
    }

    /// <summary>Six columns of four desks facing the board, an aisle up from the door, the teacher's desk in front.</summary>
    private static void Classroom(SceneObject room, Room place, Color chairs, bool lab = false)
    {
        // The direction along Z from the desks to the board: +1 in north rooms, -1 in south ones.
        // Nothing is rotated; offsets are multiplied by this instead, so the same numbers serve
        // both sides of the corridor.
        float facing = place.North ? 1 : -1;
        float boardZ = place.North ? place.Z1 - 0.25f : place.Z0 + 0.25f;
        CampusKit.Deco(room, "Board", MeshShape.Box, new Vector3(place.Centre.X, 1.5f, boardZ), new Vector3(6, 1.4f, 0.08f), Board);
        // Set 3 cm nearer the wall than the board and 0.2 m larger each way, so the board covers
        // its middle and only a 10 cm rim shows.
        CampusKit.Deco(room, "BoardFrame", MeshShape.Box, new Vector3(place.Centre.X, 1.5f, boardZ + (0.03f * facing)), new Vector3(6.2f, 1.6f, 0.05f), DarkWood);
        CampusKit.Solid(room, "TeacherDesk", new Vector3(place.Centre.X + 4, 0.4f, boardZ - (2.2f * facing)), new Vector3(2, 0.8f, 0.9f), DarkWood);
        for (int column = 0; column < 6; column++)
        {
            for (int row = 0; row < 4; row++)
            {
                Vector3 at = DeskAt(place, column, row);
                if (lab)
                {
                    Desk(room, "Bench" + column + "_" + row, at, new Color(230, 230, 230), chairs, facing, 1.4f);
                    // Parented to the room, not the bench, so the bench's position has to be
                    // added. The parity of column plus row alternates the two colours like a
                    // chessboard.
                    CampusKit.Glow(room, "Flask" + column + "_" + row, MeshShape.Sphere, at + new Vector3(0.3f, 0.88f, 0), new Vector3(0.16f, 0.2f, 0.16f), (column + row) % 2 == 0 ? new Color(90, 220, 120) : new Color(90, 170, 255));
                }
                else
                {
                    Desk(room, "Desk" + column + "_" + row, at, Wood, chairs, facing, 1.2f);
                }
            }
        }

        // Windows along the outer wall: light panels, so the room is not a box of plaster.
        float window = place.North ? BuildingNorth - 0.18f : BuildingSouth + 0.18f;
        for (int i = 0; i < 3; i++)
        {
            // Takes the middle of each third of the room's width. In a 20 m room that is 6.67 m
            // west of the centre, the centre itself, and 6.67 m east.
            float x = place.X0 + ((place.X1 - place.X0) * (i + 0.5f) / 3);
            // Drops the middle window, which would fall on the board; its frame reaches 3.1 m from
            // the centre. The 17 m science class keeps its outer two as well, at 5.67 m.
            if (MathF.Abs(x - place.Centre.X) > 3.5f)
            {
                CampusKit.Deco(room, "Window" + i, MeshShape.Box, new Vector3(x, 1.5f, window), new Vector3(2.2f, 1, 0.05f), new Color(170, 215, 245));
            }
        }
    }

    /// <summary>A desk with its chair on the side away from the board.</summary>
    private static void Desk(SceneObject room, string name, Vector3 at, Color top, Color chair, float facing, float width)
    {
        SceneObject desk = room.CreateChild(name);
        desk.Transform.LocalPosition = at;
        // One collider stands in for the whole desk, as the parts below only draw. Its centre is
        // half its height, so it runs from the floor to 0.75, the upper face of the top.
        BoxCollider box = desk.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 0.75f, 0.6f);
        box.Centre = new Vector3(0, 0.375f, 0);
        CampusKit.Deco(desk, "Top", MeshShape.Box, new Vector3(0, 0.72f, 0), new Vector3(width, 0.06f, 0.6f), top);
        CampusKit.Deco(desk, "Front", MeshShape.Box, new Vector3(0, 0.38f, 0.26f * facing), new Vector3(width - 0.1f, 0.62f, 0.04f), top.Scale(0.75f));
        SceneObject seat = desk.CreateChild("Chair");
        // Seat puts people 0.7 m from the desk's middle, 5 cm closer than this chair; change the
        // two together or sitters will miss their chairs.
        seat.Transform.LocalPosition = new Vector3(0, 0, -0.75f * facing);
        BoxCollider chairBox = seat.AddComponent<BoxCollider>();
        chairBox.Size = new Vector3(0.45f, 0.45f, 0.45f);
        chairBox.Centre = new Vector3(0, 0.225f, 0);
        CampusKit.Deco(seat, "Seat", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.06f, 0.45f), chair);
        CampusKit.Deco(seat, "Back", MeshShape.Box, new Vector3(0, 0.72f, -0.21f * facing), new Vector3(0.45f, 0.5f, 0.05f), chair);
    }

    private static void Cafeteria(SceneObject room)
    {
        Room place = CampusLayout.Cafeteria;
        CampusKit.Solid(room, "Counter", new Vector3(place.X0 + 1.2f, 0.55f, 13.5f), new Vector3(1.2f, 1.1f, 12), new Color(200, 200, 210));
        Color[] foods = [new(240, 80, 60), new(250, 200, 60), new(120, 200, 80), new(250, 150, 60)];
        for (int i = 0; i < 8; i++)
        {
            // The counter is 1.1 m high and a tray 0.12 m thick, so a centre at 1.16 rests it on
            // the surface. Eight trays go twice through the four colours.
            CampusKit.Deco(room, "Tray" + i, MeshShape.Box, new Vector3(place.X0 + 1.2f, 1.16f, 8.5f + (i * 1.4f)), new Vector3(0.7f, 0.12f, 0.9f), foods[i % foods.Length]);
        }

        CampusKit.Deco(room, "MenuBoard", MeshShape.Box, new Vector3(place.X0 + 0.2f, 1.8f, 13.5f), new Vector3(0.06f, 1.2f, 4), new Color(40, 40, 40));
        for (int t = 0; t < 6; t++)
        {
            // Three tables to a row, at x -39, -33.5 and -28, in rows at z 9 and 15.5. These are
            // fixed numbers, not taken from the room, so they must be edited if the cafeteria
            // moves.
            float x = -39 + ((t % 3) * 5.5f);
            float z = t < 3 ? 9 : 15.5f;
            CampusKit.Solid(room, "Table" + t, new Vector3(x, 0.38f, z), new Vector3(3.2f, 0.76f, 1.1f), new Color(240, 240, 235));
            CampusKit.Solid(room, "BenchA" + t, new Vector3(x, 0.22f, z - 1.05f), new Vector3(3.2f, 0.44f, 0.4f), new Color(230, 120, 50));
            CampusKit.Solid(room, "BenchB" + t, new Vector3(x, 0.22f, z + 1.05f), new Vector3(3.2f, 0.44f, 0.4f), new Color(230, 120, 50));
            CampusKit.Deco(room, "Plate" + t, MeshShape.Cylinder, new Vector3(x - 0.6f, 0.78f, z), new Vector3(0.35f, 0.03f, 0.35f), Color.White);
        }
    }

    private static void Principal(SceneObject room)
    {
        Room place = CampusLayout.Principal;
        // Laid 0.03 high, above the 0.02 that Floor uses by default, so the rug shows over a floor
        // of the default height.
        CampusKit.Floor(room, "Rug", place.X0 + 2, 9, place.X1 - 2, 16, new Color(150, 30, 40), 0.03f);
        CampusKit.Solid(room, "BigDesk", new Vector3(place.Centre.X, 0.42f, 9.5f), new Vector3(3, 0.84f, 1.2f), DarkWood);
        CampusKit.Solid(room, "Armchair", new Vector3(place.Centre.X, 0.5f, 7.8f), new Vector3(0.8f, 1, 0.7f), new Color(40, 40, 60));
        CampusKit.Solid(room, "Shelf", new Vector3(place.X0 + 0.45f, 1, 13), new Vector3(0.6f, 2, 4), Wood);
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks one of three heights (0.5, 1.1, 1.7) and the whole-number
            // division one of two places along the shelf (z 11.5 or 13.5).
            CampusKit.Deco(room, "File" + i, MeshShape.Box, new Vector3(place.X0 + 0.8f, 0.5f + ((i % 3) * 0.6f), 11.5f + ((i / 3) * 2)), new Vector3(0.1f, 0.4f, 1.4f), i % 2 == 0 ? new Color(200, 60, 60) : new Color(60, 90, 200));
        }

        CampusKit.Post(room, "FlagPole", new Vector3(place.X1 - 1, 1.1f, 7), new Vector3(0.08f, 2.2f, 0.08f), new Color(200, 200, 200));
        CampusKit.Deco(room, "Flag", MeshShape.Box, new Vector3(place.X1 - 1.45f, 1.9f, 7), new Vector3(0.8f, 0.5f, 0.03f), new Color(40, 60, 130));
    }

    private static void StaffRoom(SceneObject room)
    {
        Room place = CampusLayout.StaffRoom;
        CampusKit.Solid(room, "StaffTable", new Vector3(place.Centre.X + 1, 0.38f, 14.5f), new Vector3(3, 0.76f, 1.6f), new Color(230, 230, 225));
        for (int i = 0; i < 4; i++)
        {
            // Odd and even pick the east or west end, and the first two chairs go south of the
            // table, the others north.
            CampusKit.Solid(room, "StaffChair" + i, new Vector3(place.Centre.X + 1 + ((i % 2 == 0 ? -1 : 1) * 0.9f), 0.25f, 14.5f + (i < 2 ? -1.2f : 1.2f)), new Vector3(0.45f, 0.5f, 0.45f), new Color(20, 130, 120));
        }

        // The lockers along the outer wall; the exam papers' one is red.
        for (int i = 0; i < 6; i++)
        {
            Color color = i == ExamLocker ? new Color(200, 50, 50) : Steel;
            SceneObject locker = CampusKit.Solid(room, "StaffLocker" + i, new Vector3(place.X0 + 1.4f + (i * 0.75f), 0.95f, place.Z0 + 0.45f), new Vector3(0.7f, 1.9f, 0.6f), color);
            // A child of the locker, so its offset counts from the locker's middle: 0.6 above 0.95
            // is 1.55 m from the floor, and 0.31 brings it just past the front face at 0.3.
            CampusKit.Deco(locker, "Vent", MeshShape.Box, new Vector3(0, 0.6f, 0.31f), new Vector3(0.4f, 0.12f, 0.02f), color.Scale(0.6f));
        }

        CampusKit.Solid(room, "CoffeeMachine", new Vector3(place.X1 - 0.6f, 0.6f, 19), new Vector3(0.6f, 1.2f, 0.6f), new Color(60, 50, 50));
    }

    /// <summary>
    /// Counts from 0 at the west end. It decides both which locker is red and where ExamLockerFront
    /// points, so the two move together.
    /// </summary>
    public const int ExamLocker = 3;

    /// <summary>
    /// Repeats the X formula of the locker loop in StaffRoom, so change both at once; locker 3
    /// gives x -11.35. The layout reads this while filling its Places, so its StaffRoom must stay
    /// declared above Places, or the room would still be empty here.
    /// </summary>
    public static Vector3 ExamLockerFront => new(CampusLayout.StaffRoom.X0 + 1.4f + (ExamLocker * 0.75f), 0, CampusLayout.StaffRoom.Z0 + 1.5f);

    private static void StoreRoom(SceneObject room)
    {
        Room place = CampusLayout.StoreRoom;
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? place.X0 + 0.5f : place.X1 - 0.5f;
            CampusKit.Solid(room, "StoreShelf" + s, new Vector3(x, 1, 11), new Vector3(0.7f, 2, 8), new Color(120, 120, 110));
            for (int b = 0; b < 6; b++)
            {
                CampusKit.Deco(room, "Box" + s + "_" + b, MeshShape.Box, new Vector3(x, 0.35f + ((b % 3) * 0.65f), 8.5f + ((b / 3) * 4)), new Vector3(0.6f, 0.5f, 0.8f), new Color(200, 160, 110));
            }
        }

        // The bucket blocks walkers, while the mop beside it is only drawn.
        CampusKit.Post(room, "Bucket", new Vector3(place.Centre.X, 0.25f, 6.5f), new Vector3(0.5f, 0.5f, 0.5f), new Color(60, 120, 220));
        CampusKit.Deco(room, "Mop", MeshShape.Cylinder, new Vector3(place.Centre.X + 0.3f, 0.8f, 6.5f), new Vector3(0.05f, 1.6f, 0.05f), new Color(200, 180, 120));
    }

    /// <summary>The store room's lamp and its switch on the wall by the door, for the level that cuts the light.</summary>
    public static Vector3 LightSwitch => new(CampusLayout.StoreRoom.X0 + 0.18f, 1.3f, 19.5f);

    /// <summary>
    /// Only a point, 0.2 m below the top of the walls; StoreRoom builds no lamp there.
    /// </summary>
    public static Vector3 StoreLamp => new(CampusLayout.StoreRoom.Centre.X, 2.2f, 13);

    private static void PartyRoom(SceneObject room)
    {
        Room place = CampusLayout.PartyRoom;
        CampusKit.Solid(room, "PartyTable", new Vector3(place.Centre.X + 4, 0.38f, 8), new Vector3(4, 0.76f, 1.2f), new Color(255, 240, 250));
        CampusKit.Deco(room, "Cake", MeshShape.Cylinder, new Vector3(place.Centre.X + 4, 0.95f, 8), new Vector3(0.7f, 0.35f, 0.7f), new Color(250, 180, 200));
        // Heights stack: the cake ends at 1.125, exactly where the candle begins (1.25 less half
        // of 0.25).
        CampusKit.Glow(room, "Candle", MeshShape.Cylinder, new Vector3(place.Centre.X + 4, 1.25f, 8), new Vector3(0.05f, 0.25f, 0.05f), new Color(255, 230, 120));
        Color[] balloons = [new(250, 60, 90), new(70, 170, 250), new(250, 210, 60), new(120, 220, 120), new(200, 100, 250)];
        for (int i = 0; i < 10; i++)
        {
            float x = place.X0 + 1 + (i * 1.5f);
            CampusKit.Deco(room, "Balloon" + i, MeshShape.Sphere, new Vector3(x, 2.1f + ((i % 3) * 0.15f), place.Z0 + 0.8f), new Vector3(0.5f, 0.6f, 0.5f), balloons[i % balloons.Length]);
        }

        CampusKit.Floor(room, "DanceFloor", place.Centre.X - 5, 11, place.Centre.X + 1, 17, new Color(60, 30, 90), 0.03f);
        // Hangs over the middle of the dance floor, which spans x 15 to 21 and z 11 to 17; move
        // both together.
        SceneObject ball = CampusKit.Glow(room, "DiscoBall", MeshShape.Sphere, new Vector3(place.Centre.X - 2, 2.3f, 14), new Vector3(0.6f, 0.6f, 0.6f), new Color(230, 230, 255));
        ball.AddComponent<rotate>();
    }

    private static void Auditorium(SceneObject room)
    {
        Room place = CampusLayout.Auditorium;
        // The stage is lower than a step, so it is walked onto.
        SceneObject stage = CampusKit.Solid(room, "Stage", new Vector3(place.Centre.X, StageHeight / 2, StageFront + 3.2f), new Vector3(26, StageHeight, 6.4f), new Color(170, 120, 70));
        stage.GetComponent<MeshRenderer>()!.Outlined = false;
        CampusKit.Deco(room, "Curtain", MeshShape.Box, new Vector3(place.Centre.X, 1.4f, BuildingNorth - 0.35f), new Vector3(26, 2.3f, 0.2f), new Color(170, 20, 40));
        for (int i = 0; i < 4; i++)
        {
            CampusKit.Glow(room, "Spot" + i, MeshShape.Sphere, new Vector3(place.X0 + 5 + (i * 6.5f), 2.3f, StageFront + 0.2f), new Vector3(0.4f, 0.4f, 0.4f), new Color(255, 240, 180));
        }

        for (int row = 0; row < 3; row++)
        {
            for (int seat = 0; seat < 16; seat++)
            {
                // The extra 1.2 m from seat 8 on splits the row into two blocks around the door's
                // line.
                float x = place.X0 + 2.5f + (seat * 1.6f) + (seat >= 8 ? 1.2f : 0);
                // Keeps the way from the door to the stage open. With the door at x -30, seats 7
                // (-31.3) and 8 (-28.5) are left out, so each row has 14 seats and a gap of 5.4 m.
                if (MathF.Abs(x - place.DoorX) < 1.6f)
                {
                    continue;
                }

                CampusKit.Solid(room, "Seat" + row + "_" + seat, new Vector3(x, 0.3f, 31.5f + (row * 1.6f)), new Vector3(0.6f, 0.6f, 0.55f), new Color(120, 20, 30));
            }
        }
    }

    /// <summary>
    /// CampusLayout.Stage takes its Y from this, so whatever is placed there stands on the boards.
    /// Raising it beyond what a walker can step up would turn the stage into an obstacle.
    /// </summary>
    public const float StageHeight = 0.15f;

    /// <summary>Z of the stage's front edge.</summary>
    public const float StageFront = 38.2f;

    private static void Library(SceneObject room)
    {
        Room place = CampusLayout.Library;
        Color[] spines = [new(180, 40, 40), new(40, 80, 180), new(40, 140, 70), new(200, 160, 40)];
        for (int s = 0; s < 4; s++)
        {
            float x = place.X0 + 3 + (s * 4.5f);
            CampusKit.Solid(room, "Bookshelf" + s, new Vector3(x, 0.9f, 40), new Vector3(0.6f, 1.8f, 6), Wood);
            for (int b = 0; b < 3; b++)
            {
                // Slightly wider than the 0.6 m shelf, so the books stick out 2 cm on both faces.
                // Adding the shelf and level numbers shifts the colours from one shelf to the
                // next.
                CampusKit.Deco(room, "Books" + s + "_" + b, MeshShape.Box, new Vector3(x, 0.4f + (b * 0.55f), 40), new Vector3(0.64f, 0.35f, 5.6f), spines[(s + b) % spines.Length]);
            }
        }

        CampusKit.Solid(room, "ReadingTable", new Vector3(place.Centre.X, 0.38f, 32), new Vector3(5, 0.76f, 1.4f), Wood);
    }

    private static void Corridor(SceneObject corridor)
    {
        // Banks of lockers between the doors, against the corridor's walls.
        float[] south = [-41, -29, 14.5f, 25, 31, 41];
        for (int i = 0; i < south.Length; i++)
        {
            LockerBank(corridor, "CorridorLockersS" + i, new Vector3(south[i], 0, CorridorSouth + 0.45f));
        }

        // Chosen by hand against the doors' positions. A bank is 3 m wide and a door 2.4 m, so a
        // bank's middle must stay over 2.7 m from any DoorX on its side.
        float[] north = [-40, -21, 10, 20, 30, 40];
        for (int i = 0; i < north.Length; i++)
        {
            LockerBank(corridor, "CorridorLockersN" + i, new Vector3(north[i], 0, CorridorNorth - 0.45f));
        }

        CampusKit.Solid(corridor, "CorridorBench", new Vector3(-12, 0.22f, CorridorNorth - 0.6f), new Vector3(2.4f, 0.44f, 0.5f), Wood);
    }

    private static void LockerBank(SceneObject parent, string name, Vector3 at)
    {
        // The given point is on the floor, so the box is raised by half its height.
        SceneObject bank = CampusKit.Solid(parent, name, at + new Vector3(0, 0.9f, 0), new Vector3(3, 1.8f, 0.55f), new Color(80, 130, 200));
        for (int i = 0; i < 4; i++)
        {
            // Seams stand 0.75 m apart, evenly about the bank's middle. They are 3 cm deeper than
            // the bank and so show on both faces, which lets the same unrotated bank serve either
            // wall.
            CampusKit.Deco(bank, "Seam" + i, MeshShape.Box, new Vector3(-1.125f + (i * 0.75f), 0, 0), new Vector3(0.04f, 1.7f, 0.58f), new Color(50, 90, 150));
        }
    }
}
