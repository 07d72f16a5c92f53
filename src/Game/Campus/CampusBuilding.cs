/*
 * Builds the school's shell from the measures in CampusLayout, as a tree of named child objects
 * under the campus object. Build lays the corridor and lobby floors, goes through Rooms for each
 * room's floor, door sign and colour band, then hands over to Walls and Lobby. Walls cuts its door
 * gaps from the same Rooms list and DoorX values that Sign uses, so signs and doorways stay in
 * line. Nothing is kept between calls: the result is the objects created.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Levels;
using static Hallpass.Game.Campus.CampusLayout;

namespace Hallpass.Game.Campus;

/// <summary>The school building's shell: floors, walls with doorways, the corridor, the lobby and a coloured sign over every door.</summary>
internal static class CampusBuilding
{
    /// <summary>
    /// The gate pillars in CampusGrounds repeat this value by hand, so a new brick colour has to be
    /// set in both places to match.
    /// </summary>
    private static readonly Color Brick = new(186, 96, 74);
    private static readonly Color Plaster = new(246, 238, 222);
    private static readonly Color CorridorFloor = new(214, 204, 184);
    private static readonly Color LobbyFloor = new(228, 228, 234);

    public static void Build(SceneObject campus)
    {
        SceneObject building = campus.CreateChild("SchoolBuilding");
        CampusKit.Floor(building, "CorridorFloor", BuildingWest, CorridorSouth, BuildingEast, CorridorNorth, CorridorFloor);
        for (int i = 0; i < 15; i++)
        {
            // A runner down the corridor, so its length reads at a glance.
            float x = BuildingWest + 3 + (i * 6);
            // Each tile is 2.4 wide on a step of 6, which leaves gaps of 3.6; the first is centred
            // 3 from the west end, the last 87. Its lift of 0.03 is just under the 0.035 of the
            // door mats.
            CampusKit.Floor(building, "CorridorTile" + i, x - 1.2f, 24.4f, x + 1.2f, 25.6f, new Color(190, 60, 60), 0.03f);
        }

        CampusKit.Floor(building, "LobbyFloor", LobbyWest, BuildingSouth, LobbyEast, CorridorSouth, LobbyFloor);
        foreach (Room room in Rooms)
        {
            CampusKit.Floor(building, room.Name + "Floor", room.X0, room.Z0, room.X1, room.Z1, room.Floor);
            Sign(building, room);
            // A band of the room's colour along its back wall, seen through the doorway and from above.
            float back = room.North ? BuildingNorth - 0.2f : BuildingSouth + 0.2f;
            // The band ends 0.2 short of the room's edge on both sides and sits 0.2 inside the
            // outer wall's line, which keeps it off the wall lines.
            CampusKit.Deco(building, room.Name + "Band", MeshShape.Box, new Vector3((room.X0 + room.X1) / 2, 1.6f, back), new Vector3(room.X1 - room.X0 - 0.4f, 0.5f, 0.06f), room.Sign);
        }

        Walls(building);
        Lobby(building);
    }

    private static void Walls(SceneObject building)
    {
        SceneObject walls = building.CreateChild("Walls");
        // Each pair is a gap in the wall: its centre along the wall, then its full width. The
        // entrance is centred on x = 0; in the end walls (25, 4) opens z 23 to 27, around the
        // middle of the runner.
        CampusKit.WallX(walls, "SouthFront", BuildingSouth, BuildingWest, BuildingEast, Brick, (0, EntranceHalfWidth * 2));
        CampusKit.WallX(walls, "NorthBack", BuildingNorth, BuildingWest, BuildingEast, Brick);
        CampusKit.WallZ(walls, "WestEnd", BuildingWest, BuildingSouth, BuildingNorth, Brick, (25, 4));
        CampusKit.WallZ(walls, "EastEnd", BuildingEast, BuildingSouth, BuildingNorth, Brick, (25, 4));

        // The lobby is open to the corridor over its whole width. The gap is centred on 0, so it
        // fits only while LobbyWest and LobbyEast lie equally far from 0.
        var south = new List<(float, float)> { (0, LobbyEast - LobbyWest) };
        var north = new List<(float, float)>();
        // Each door's gap goes to the corridor wall on its room's side. Both lists must be full
        // before the walls below are made from them.
        foreach (Room room in Rooms)
        {
            (room.North ? north : south).Add((room.DoorX, room == Auditorium ? 4f : DoorWidth));
        }

        CampusKit.WallX(walls, "CorridorSouth", CorridorSouth, BuildingWest, BuildingEast, Plaster, south.ToArray());
        CampusKit.WallX(walls, "CorridorNorth", CorridorNorth, BuildingWest, BuildingEast, Plaster, north.ToArray());
        foreach (float x in Dividers(north: false))
        {
            CampusKit.WallZ(walls, "SouthDivider" + x, x, BuildingSouth, CorridorSouth, Plaster);
        }

        foreach (float x in Dividers(north: true))
        {
            CampusKit.WallZ(walls, "NorthDivider" + x, x, CorridorNorth, BuildingNorth, Plaster);
        }
    }


    /// <summary>A board of the room's colour standing on the wall above its door, facing the corridor, with an emblem.</summary>
    private static void Sign(SceneObject building, Room room)
    {
        // The corridor lies toward smaller z for a north room and larger z for a south one; the
        // emblem and the mat flip their offsets by the same rule.
        float z = room.North ? CorridorNorth - 0.2f : CorridorSouth + 0.2f;
        SceneObject sign = building.CreateChild(room.Name + "Sign");
        sign.Transform.LocalPosition = new Vector3(room.DoorX, 0, z);
        CampusKit.Deco(sign, "Board", MeshShape.Box, new Vector3(0, 2.75f, 0), new Vector3(2.8f, 0.7f, 0.12f), room.Sign);
        // The board's face is 0.06 from its middle, so an emblem 0.05 deep centred at 0.08 stands
        // out from it toward the corridor.
        CampusKit.Glow(sign, "Emblem", MeshShape.Sphere, new Vector3(0, 2.75f, room.North ? -0.08f : 0.08f), new Vector3(0.42f, 0.42f, 0.05f), new Color(255, 255, 240));
        // A strip on the floor in front of the door, in the room's colour.
        CampusKit.Floor(sign, "Mat", -1.2f, room.North ? -1.6f : 0.1f, 1.2f, room.North ? -0.1f : 1.6f, room.Sign, 0.035f);
    }

    private static void Lobby(SceneObject building)
    {
        SceneObject lobby = building.CreateChild("Lobby");
        CampusKit.Solid(lobby, "Reception", new Vector3(-3.6f, 0.5f, 13), new Vector3(1.4f, 1, 4), new Color(120, 80, 50));
        CampusKit.Solid(lobby, "TrophyCase", new Vector3(4.3f, 0.9f, 12), new Vector3(0.8f, 1.8f, 3), new Color(90, 110, 140));
        for (int i = 0; i < 3; i++)
        {
            // At x 3.9 the trophies sit on the case's west face (4.3 less half of 0.8), so they
            // show from the lobby; z 11 to 13 keeps them within its length.
            CampusKit.Glow(lobby, "Trophy" + i, MeshShape.Cylinder, new Vector3(3.9f, 1.5f, 11 + i), new Vector3(0.25f, 0.4f, 0.25f), new Color(250, 200, 60));
        }

        // The cast gives the collection expression a type, which foreach cannot infer by itself.
        foreach (float x in (float[])[-4.2f, 4.2f])
        {
            SceneObject pot = CampusKit.Post(lobby, "Plant" + x, new Vector3(x, 0.35f, 6.2f), new Vector3(0.6f, 0.7f, 0.6f), new Color(150, 90, 60));
            CampusKit.Deco(pot, "Leaves", MeshShape.Sphere, new Vector3(0, 0.8f, 0), new Vector3(1, 1.1f, 1), new Color(50, 140, 60));
        }

        // The school's banner over the entrance, seen from the whole yard.
        CampusKit.Deco(lobby, "SchoolBanner", MeshShape.Box, new Vector3(0, 3.2f, BuildingSouth - 0.25f), new Vector3(9, 1.2f, 0.2f), new Color(40, 90, 190));
        // The banner's outer face is at BuildingSouth - 0.35, and the star's 0.1 depth starts
        // there, so it shows in front.
        CampusKit.Glow(lobby, "BannerStar", MeshShape.Sphere, new Vector3(0, 3.2f, BuildingSouth - 0.4f), new Vector3(0.7f, 0.7f, 0.1f), new Color(255, 220, 80));

        // The notice board in the corridor, by the lobby.
        SceneObject board = lobby.CreateChild("NoticeBoard");
        board.Transform.LocalPosition = new Vector3(NoticeBoard.X, 0, CorridorNorth - 0.25f);
        CampusKit.Deco(board, "Cork", MeshShape.Box, new Vector3(0, 1.5f, 0), new Vector3(2.6f, 1.3f, 0.1f), new Color(190, 140, 90));
        // The larger frame lies behind the cork and shows as a border of 0.1 all round.
        CampusKit.Deco(board, "Frame", MeshShape.Box, new Vector3(0, 1.5f, 0.03f), new Vector3(2.8f, 1.5f, 0.06f), new Color(90, 60, 40));
        Color[] papers = [new(255, 255, 255), new(255, 240, 150), new(180, 220, 255), new(255, 200, 210), new(255, 255, 255)];
        for (int i = 0; i < papers.Length; i++)
        {
            // Five papers run from x -1 to 1, alternately at heights 1.45 and 1.7, just in front
            // of the cork. A sixth would be centred at 1.5, past the cork's edge at 1.3.
            CampusKit.Deco(board, "Paper" + i, MeshShape.Box, new Vector3(-1 + (i * 0.5f), 1.45f + ((i % 2) * 0.25f), -0.07f), new Vector3(0.36f, 0.46f, 0.02f), papers[i]);
        }
    }
}
