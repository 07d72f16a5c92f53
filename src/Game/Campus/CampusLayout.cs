using System.Numerics;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Figures;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Campus;

/// <summary>
/// Where everything on the campus lies (metres; X east, Z north, the follow camera looks north). The school building
/// spans x −45..45, z 5..45: a corridor along z 22..28 with rooms south and north of it and a lobby open to the
/// front yard. South of the building lie the yard, the soccer ground (west), the parking area (east), the gate at
/// z −60 and the road outside it.
/// </summary>
public static class CampusLayout
{
    public const float BuildingWest = -45, BuildingEast = 45, BuildingSouth = 5, BuildingNorth = 45;
    public const float CorridorSouth = 22, CorridorNorth = 28;
    public const float FenceZ = -60, FenceHalf = 60, GateHalfWidth = 6;
    public const float RoadSouth = -82;
    public const float DoorWidth = 2.4f;

    /// <summary>The baked area: the whole campus and the road; its lowest Y (0) is the ground.</summary>
    public static readonly AxisBox Bounds = new(new Vector3(-62, 0, -84), new Vector3(62, 3, 62));

    /// <summary>One room of the building: its span along X, which side of the corridor, where its door is, its colours.</summary>
    public readonly record struct Room(string Name, string Title, float X0, float X1, bool North, float DoorX, Color Floor, Color Sign)
    {
        public float Z0 => North ? CorridorNorth : BuildingSouth;

        public float Z1 => North ? BuildingNorth : CorridorSouth;

        public Vector3 Centre => new((X0 + X1) / 2, 0, (Z0 + Z1) / 2);

        /// <summary>Just inside the door.</summary>
        public Vector3 Door => new(DoorX, 0, North ? CorridorNorth + 1.5f : CorridorSouth - 1.5f);
    }

    public static readonly Room Cafeteria = new("Cafeteria", "Cafeteria", -45, -25, false, -35, new Color(236, 178, 112), new Color(240, 120, 40));
    public static readonly Room Principal = new("PrincipalOffice", "Principal's Office", -25, -15, false, -20, new Color(140, 96, 64), new Color(40, 60, 130));
    public static readonly Room StaffRoom = new("StaffRoom", "Staff Room", -15, -5, false, -10, new Color(118, 176, 166), new Color(20, 130, 120));
    public static readonly Room StoreRoom = new("StoreRoom", "Store Room", 5, 12, false, 8.5f, new Color(150, 150, 144), new Color(230, 190, 40));
    public static readonly Room PartyRoom = new("PartyRoom", "Party Room", 12, 28, false, 20, new Color(176, 120, 206), new Color(220, 60, 200));
    public static readonly Room ScienceClass = new("ScienceClass", "Science Class", 28, 45, false, 36.5f, new Color(176, 222, 170), new Color(40, 160, 60));
    public static readonly Room Auditorium = new("Auditorium", "Auditorium", -45, -15, true, -30, new Color(150, 44, 56), new Color(180, 20, 40));
    public static readonly Room PlayersClass = new("PlayersClass", "Your Classroom", -15, 5, true, -5, new Color(170, 200, 240), new Color(40, 110, 220));
    public static readonly Room EnglishClass = new("EnglishClass", "English Class", 5, 25, true, 15, new Color(240, 222, 140), new Color(230, 170, 20));
    public static readonly Room Library = new("Library", "Library", 25, 45, true, 35, new Color(186, 146, 104), new Color(120, 70, 30));

    public static readonly Room[] Rooms = [Cafeteria, Principal, StaffRoom, StoreRoom, PartyRoom, ScienceClass, Auditorium, PlayersClass, EnglishClass, Library];

    /// <summary>The lobby between the staff room and the store room, open to the corridor and to the yard.</summary>
    public const float LobbyWest = -5, LobbyEast = 5, EntranceHalfWidth = 3;

    public static readonly Vector3 Gate = new(0, 0, -54);
    public static readonly Vector3 NoticeBoard = new(2.5f, 0, 26.5f);
    public static readonly Vector3 PitchCentre = new(-35, 0, -30);
    public const float PitchHalfX = 14, PitchHalfZ = 17;
    public static readonly Vector3 ParkingCentre = new(31, 0, -48);

    /// <summary>The middle of the corridor's floor, halfway along it.</summary>
    public static readonly Vector3 Corridor = new(0, 0, (CorridorSouth + CorridorNorth) / 2);

    /// <summary>The front of the building, in the middle of the entrance.</summary>
    public static readonly Vector3 Entrance = new(0, 0, BuildingSouth);

    /// <summary>Outside the gate, on the road.</summary>
    public static readonly Vector3 Road = new(0, 0, -71);

    /// <summary>The front edge of the auditorium's stage, at its middle, on its boards.</summary>
    public static readonly Vector3 Stage = new(-30, CampusRooms.StageHeight, 42);

    /// <summary>The named places a level may stand things by, besides the rooms.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Places = new Dictionary<string, Vector3>(StringComparer.Ordinal)
    {
        [nameof(Gate)] = Gate,
        [nameof(NoticeBoard)] = NoticeBoard,
        [nameof(PitchCentre)] = PitchCentre,
        [nameof(ParkingCentre)] = ParkingCentre,
        [nameof(Corridor)] = Corridor,
        [nameof(Entrance)] = Entrance,
        [nameof(Road)] = Road,
        [nameof(Stage)] = Stage,
        ["ExamLocker"] = CampusRooms.ExamLockerFront,
    };

    /// <summary>
    /// Where a wall stands between two spaces on one side of the corridor, west to east: every side of a room there
    /// (and, to the south, of the lobby) but the building's own ends.
    /// </summary>
    public static List<float> Dividers(bool north)
    {
        var xs = new SortedSet<float>();
        foreach (Room room in Rooms)
        {
            if (room.North == north)
            {
                xs.Add(room.X0);
                xs.Add(room.X1);
            }
        }

        if (!north)
        {
            xs.Add(LobbyWest);
            xs.Add(LobbyEast);
        }

        xs.Remove(BuildingWest);
        xs.Remove(BuildingEast);
        return [.. xs];
    }

    /// <summary>The room called <paramref name="name"/> (its <see cref="Room.Name"/>), if there is one.</summary>
    public static Room? FindRoom(string name)
    {
        foreach (Room room in Rooms)
        {
            if (room.Name == name)
            {
                return room;
            }
        }

        return null;
    }
}
