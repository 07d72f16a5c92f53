/*
 * Builds a furnished room, a walking character, a following camera and an on-screen stick, all
 * from the constants at the top. Build adds the lights and then calls one helper per part; the
 * player must come before the rig, which takes her transform as its target. Solid and Desk give
 * furniture and walls their colliders, whereas plain AddPart calls in the room are for things that
 * are only seen. Sizes are in metres, with the floor at y = 0 and the player facing +Z towards the
 * board.
 */
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Fixtures;

/// <summary>
/// A classroom with a schoolgirl to walk about by keys, gamepad or the on-screen stick, seen through the player
/// camera rig: the place to try locomotion and cameras in the window and under test.
/// </summary>
public static class LocomotionFixture
{
    public const string SceneName = "Locomotion";
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const string RigName = "PlayerCameraRig";
    public const string CameraName = "MainCamera";
    public const string JoystickName = "Joystick";
    public const string BagName = "SchoolBag";

    /// <summary>2.5 m/s for a full straight push: the 10 m width of the room in four seconds.</summary>
    public const float WalkSmoothMove = 250f;

    /// <summary>
    /// Used twice in BuildRig, for the rig's first position and for the follow settings, so the two
    /// agree.
    /// </summary>
    public const float RigDistance = 5f;
    public const float RigHeight = 3.4f;

    /// <summary>Closes about 95 % of a height change in one second.</summary>
    public const float RigHeightDamping = 3f;

    /// <summary>Tilt of the camera inside the rig, so it looks at the character's chest from the rig's offset.</summary>
    public const float CameraPitch = 25f;

    /// <summary>Half the room's inner width (X) and depth (Z); the walls stand just outside.</summary>
    public const float HalfWidth = 5f;
    public const float HalfDepth = 4f;
    public const float WallThickness = 0.2f;
    public const float WallHeight = 3f;

    /// <summary>
    /// 1.5 m inside the front wall and in line with the central aisle. The desks nearest the middle
    /// end at x = -0.95 and 0.95, so she can walk straight ahead to the board.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, 0, -2.5f);

    /// <summary>
    /// Hands over Build itself, so reading this property builds nothing.
    /// </summary>
    public static SceneDefinition Definition => new(SceneName, Build);

    public static void Build(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);
        sun.AddComponent<DirectionalLight>().Color = new Color(255, 246, 230);
        scene.CreateObject("Ambient").AddComponent<AmbientLight>().Color = new Color(125, 128, 145);

        BuildRoom(scene.CreateObject("Classroom"));
        SceneObject player = BuildPlayer(scene);
        BuildRig(scene, player);
        BuildCanvas(scene);
    }

    private static void BuildRoom(SceneObject room)
    {
        var wallColour = new Color(228, 220, 200);
        // Half sizes to the outer faces of the walls, 5.2 and 4.2. Floor and walls use them so
        // that the corners close without gaps.
        float outerX = HalfWidth + WallThickness;
        float outerZ = HalfDepth + WallThickness;
        Solid(room, "Floor", MeshShape.Box, new Vector3(0, -0.1f, 0), new Vector3(outerX * 2, 0.2f, outerZ * 2), new Color(190, 160, 120));
        // The centre is half a thickness beyond HalfDepth, at z = 4.1, which leaves the inner face
        // exactly at 4. The other walls are placed by the same rule.
        Solid(room, "BackWall", MeshShape.Box, new Vector3(0, WallHeight / 2, HalfDepth + (WallThickness / 2)), new Vector3(outerX * 2, WallHeight, WallThickness), wallColour);
        Solid(room, "LeftWall", MeshShape.Box, new Vector3(-HalfWidth - (WallThickness / 2), WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, outerZ * 2), new Color(214, 222, 230));
        Solid(room, "RightWall", MeshShape.Box, new Vector3(HalfWidth + (WallThickness / 2), WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, outerZ * 2), new Color(214, 222, 230));

        // The wall nearest the camera is drawn low, like a cut-away, so it never hides the girl; it blocks at full height.
        SceneObject front = room.CreateChild("FrontWall");
        // The object sits at half the wall's height so that its collider, centred on it, runs from
        // the floor to 3 m.
        front.Transform.LocalPosition = new Vector3(0, WallHeight / 2, -HalfDepth - (WallThickness / 2));
        front.AddComponent<BoxCollider>().Size = new Vector3(outerX * 2, WallHeight, WallThickness);
        // The position is relative to the wall's centre at 1.5: 0.15 - 1.5 = -1.35, which is 0.15
        // above the floor, so the 0.3 strip rests on it.
        front.AddPart("Skirting", MeshShape.Box, new Vector3(0, 0.15f - (WallHeight / 2), 0), new Vector3(outerX * 2, 0.3f, WallThickness), wallColour.Scale(0.85f));

        // The board spans z = 3.91 to 3.99, just clear of the wall's face at 4, so the two
        // surfaces do not flicker against each other. It has no collider of its own; the wall
        // behind does the blocking.
        room.AddPart("Board", MeshShape.Box, new Vector3(0, 1.6f, HalfDepth - 0.05f), new Vector3(4, 1.3f, 0.08f), new Color(40, 80, 60));
        // The ledge's top, 0.92 + 0.03 = 0.95, meets the board's lower edge, 1.6 - 0.65.
        room.AddPart("BoardFrame", MeshShape.Box, new Vector3(0, 0.92f, HalfDepth - 0.1f), new Vector3(4.2f, 0.06f, 0.16f), new Color(150, 120, 80));
        room.AddPart("Window1", MeshShape.Box, new Vector3(HalfWidth - 0.02f, 1.7f, -1.5f), new Vector3(0.04f, 1.2f, 1.6f), new Color(170, 210, 240));
        room.AddPart("Window2", MeshShape.Box, new Vector3(HalfWidth - 0.02f, 1.7f, 1.5f), new Vector3(0.04f, 1.2f, 1.6f), new Color(170, 210, 240));

        // Counts across both rows, giving Desk1 to Desk8 with a chair of the same number.
        int n = 0;
        foreach (float z in (ReadOnlySpan<float>)[0f, 1.8f])
        {
            foreach (float x in (ReadOnlySpan<float>)[-3.3f, -1.5f, 1.5f, 3.3f])
            {
                n++;
                Desk(room, "Desk" + n, new Vector3(x, 0, z), new Vector3(1.1f, 0.75f, 0.6f), new Color(160, 115, 70));
                // The chair's back half faces the room's front: it ends 0.025 short of its desk.
                // Behind the first row that leaves 0.725 before the next row's chairs, enough for
                // a character 0.56 wide.
                Solid(room, "Chair" + n, MeshShape.Box, new Vector3(x, 0.225f, z - 0.55f), new Vector3(0.45f, 0.45f, 0.45f), new Color(70, 110, 170));
            }
        }

        Desk(room, "TeacherDesk", new Vector3(2.6f, 0, 3.1f), new Vector3(1.6f, 0.8f, 0.8f), new Color(120, 80, 50));
    }

    /// <summary>A desk: a top on four legs, blocking as one box.</summary>
    private static void Desk(SceneObject parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        // The desk's origin is on the floor, so callers pass y = 0 and each part is lifted by its
        // own half height.
        SceneObject desk = parent.CreateChild(name);
        desk.Transform.LocalPosition = position;
        BoxCollider box = desk.AddComponent<BoxCollider>();
        box.Centre = new Vector3(0, size.Y / 2, 0);
        box.Size = size;
        // The slab is 0.06 thick and centred 0.03 below the full height, so its upper face is
        // exactly at size.Y and matches the collider.
        desk.AddPart("Top", MeshShape.Box, new Vector3(0, size.Y - 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), colour);
        // Leg centres are 0.05 in from the edges. A 1.1 wide desk has them at x = -0.5 and 0.5,
        // and the 0.05 thick legs stay 0.025 inside the top.
        float lx = (size.X / 2) - 0.05f, lz = (size.Z / 2) - 0.05f;
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-lx, -lz), (lx, -lz), (-lx, lz), (lx, lz)])
        {
            // Legs stop at the underside of the slab: a 0.75 desk has legs 0.69 high, centred at
            // 0.345.
            desk.AddPart("Leg", MeshShape.Box, new Vector3(x, (size.Y - 0.06f) / 2, z), new Vector3(0.05f, size.Y - 0.06f, 0.05f), new Color(90, 90, 95));
        }
    }

    /// <summary>
    /// Adds a visible part with a collider of the same size on the same object, so what is seen and
    /// what blocks coincide. The position is the centre of the box, not its base.
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color colour)
    {
        SceneObject part = parent.AddPart(name, shape, position, size, colour);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    /// <summary>
    /// Builds the figure, its animations, the collision body and the walk on one object, and
    /// returns it for the camera rig to follow.
    /// </summary>
    private static SceneObject BuildPlayer(Scene scene)
    {
        SceneObject player = scene.CreateObject(PlayerName);
        player.Tag = PlayerTag;
        player.Transform.Position = PlayerStart;
        SceneObject bag = BuildSchoolgirl(player);

        StandardAnimations.AddHumanoid(player);
        CharacterController body = player.AddComponent<CharacterController>();
        body.Radius = 0.28f;
        body.Height = 1.65f;
        // Half of the 1.65 height, which puts the bottom of the body at the object's origin, on
        // the floor.
        body.Centre = new Vector3(0, 0.825f, 0);
        // Works out at 0.28 * 5 / 3, about 0.47, and follows the radius if that changes. The
        // product is a float, so the division keeps its fraction.
        body.EdgeNudge = body.Radius * 5 / 3;

        // The stick reader goes first so the walk reads this step's stick, not the last one.
        player.AddComponent<cnController>();
        Character_Controller walker = player.AddComponent<Character_Controller>();
        walker.smoothMove = WalkSmoothMove;
        walker.M = true;
        walker.playerBag = bag;
        return player;
    }

    /// <summary>A schoolgirl about 1.6 m, facing +Z, jointed for the walk; returns her bag, on her back.</summary>
    private static SceneObject BuildSchoolgirl(SceneObject player)
    {
        var look = new FigureLook(new Color(245, 245, 250), new Color(242, 204, 176), new Color(70, 40, 25))
        {
            Hairdo = HairStyle.Ponytail,
            Skirt = true,
            Bottom = new Color(40, 50, 110),
            Socks = new Color(55, 55, 70),
            Height = 1.6f,
        };
        // Relies on the figure having a part named Torso. The bag becomes its child and so moves
        // with the upper body, not just with the player's root.
        SceneObject torso = FigureBuilder.Build(player, "Figure", look).FindDescendant("Torso")!;
        // She faces +Z, so a negative z is her back: the bag spans -0.27 to -0.13.
        return torso.AddPart(BagName, MeshShape.Box, new Vector3(0, 0.32f, -0.2f), new Vector3(0.32f, 0.38f, 0.14f), new Color(180, 60, 70));
    }

    private static void BuildRig(Scene scene, SceneObject player)
    {
        SceneObject rig = scene.CreateObject(RigName);
        // Starts the rig where the follow settings would hold it, at (0, 3.4, -7.5), so the view
        // need not glide in from elsewhere. That is outside the room, beyond and above the front
        // wall.
        rig.Transform.Position = PlayerStart + new Vector3(0, RigHeight, -RigDistance);
        smoothFollowPosition follow = rig.AddComponent<smoothFollowPosition>();
        follow.target = player.Transform;
        follow.distance = RigDistance;
        follow.height = RigHeight;
        follow.heightDamping = RigHeightDamping;

        SceneObject eye = rig.CreateChild(CameraName);
        eye.Tag = Camera.MainCameraTag;
        // Over the 5 m to the player the tilt lowers the view by 5 * tan 25, about 2.3 m, from 3.4
        // to roughly 1.1 above the floor.
        eye.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = new Color(150, 190, 230);
    }

    private static void BuildCanvas(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas(null, scene, "Canvas");
        // A corner radius of 110 on a 220 square draws a circle. Offsets grow to the right and
        // downwards, so (40, -40) moves it in and up from the bottom left corner.
        SceneObject stick = UiKit.Panel(canvas, JoystickName, UIRect.BottomLeft, new Vector2(220, 220), new Color(20, 20, 30, 90), 110, new Vector2(40, -40)).SceneObject!;
        Joystick joystick = stick.AddComponent<Joystick>();
        SceneObject knob = UiKit.Panel(stick, "Knob", UIRect.Middle, new Vector2(90, 90), new Color(255, 255, 255, 220), 45).SceneObject!;
        // The joystick takes the knob's UIRect, so the knob panel has to exist before this
        // assignment.
        joystick.Knob = knob.GetComponent<UIRect>();
        UiKit.Text(canvas, "Hint", "Walk: WASD, arrows, gamepad or the stick", 20, Color.White, UIRect.TopLeft, new Vector2(520, 32), new Vector2(24, 20))
            .OutlineWidth = 1;
    }
}
