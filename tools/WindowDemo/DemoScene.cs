/*
 * Fills an empty scene with lights, a room, a figure, a camera, looping music and a UI, then adds
 * the DemoController that ties them together. Build makes the 3D objects and calls BuildUI, which
 * assembles the widgets with the help of Label and MakeBadge. The controller receives the player
 * and camera as references but finds the "PlayButton" and "Clicks" objects by name, so those names
 * are part of the contract between the two classes.
 */
using System.Numerics;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;

namespace Hallpass.WindowDemo;

/// <summary>
/// A classroom with crates, a figure to walk about with the keys or the on-screen stick, and a UI panel: enough to
/// see lighting, handedness (the red crate stands at +X, so on the right), text and the UI widgets at work.
/// </summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<DirectionalLight>().Color = new Color(255, 246, 230);
        scene.CreateObject("Ambient").AddComponent<AmbientLight>().Color = new Color(120, 126, 145);

        // Y is half of each standing part's height, which rests it on the floor at 0: 1.5 for the
        // walls of height 3, 0.5 for the crates, 0.35 for the ball of 0.7. There is no wall on the
        // -Z side, where the camera stands and looks in.
        SceneObject room = scene.CreateObject("Room");
        room.AddPart("Floor", MeshShape.Plane, Vector3.Zero, new Vector3(14, 1, 14), new Color(196, 168, 128));
        room.AddPart("BackWall", MeshShape.Box, new Vector3(0, 1.5f, 7), new Vector3(14, 3, 0.2f), new Color(232, 226, 210));
        room.AddPart("LeftWall", MeshShape.Box, new Vector3(-7, 1.5f, 0), new Vector3(0.2f, 3, 14), new Color(214, 222, 230));
        room.AddPart("RightWall", MeshShape.Box, new Vector3(7, 1.5f, 0), new Vector3(0.2f, 3, 14), new Color(214, 222, 230));
        // The back wall is 0.2 thick around Z = 7, so its inner face is at 6.9. The board reaches
        // from 6.81 to 6.89, just in front of it, which keeps the two surfaces from coinciding.
        room.AddPart("Board", MeshShape.Box, new Vector3(0, 1.7f, 6.85f), new Vector3(4, 1.4f, 0.08f), new Color(40, 80, 60));
        room.AddPart("CrateRight", MeshShape.Box, new Vector3(3, 0.5f, 3), Vector3.One, new Color(210, 60, 50), new Vector3(0, 20, 0));
        room.AddPart("CrateLeft", MeshShape.Box, new Vector3(-3, 0.5f, 3), Vector3.One, new Color(60, 100, 210), new Vector3(0, -15, 0));
        room.AddPart("Ball", MeshShape.Sphere, new Vector3(-1.8f, 0.35f, 1), new Vector3(0.7f), new Color(250, 200, 50));
        room.AddPart("Pillar", MeshShape.Cylinder, new Vector3(5, 1.5f, 5.5f), new Vector3(0.6f, 3, 0.6f), new Color(180, 180, 190));
        SceneObject desk = room.CreateChild("Desk");
        // The parts below are placed relative to the desk, so this one position moves the top and
        // the legs together.
        desk.Transform.LocalPosition = new Vector3(1.5f, 0, 5);
        desk.AddPart("Top", MeshShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.6f, 0.08f, 0.8f), new Color(150, 105, 65));
        // The legs stand 0.1 inside the edges of the 1.6 by 0.8 top. Each runs from 0 to 0.74 in
        // height and so ends inside the top, whose underside is at 0.71, leaving no gap.
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f)])
        {
            desk.AddPart("Leg", MeshShape.Box, new Vector3(x, 0.37f, z), new Vector3(0.06f, 0.74f, 0.06f), new Color(90, 90, 95));
        }

        SceneObject player = ModelBuilder.BuildFigure(scene.CreateObject("Players"), "Player", new Color(40, 60, 130), new Color(240, 200, 170), new Color(70, 40, 25));
        player.Transform.Position = new Vector3(0, 0, 1.5f);
        // Only the starting pose: the controller overwrites the rotation at the first movement
        // input. The camera gets no position here because the controller sets it from the
        // player's.
        player.Transform.EulerAngles = new Vector3(0, 180, 0);

        SceneObject camera = scene.CreateObject("MainCamera");
        camera.Tag = Hallpass.Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Hallpass.Engine.Rendering.Camera>().Background = new Color(150, 190, 230);

        SceneObject music = scene.CreateObject("Music");
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = ClipSynth.MenuMusic();
        source.Loop = true;
        source.Volume = 0.5f;
        source.PlayOnEnable = true;

        // Built before the controller is added, so that the objects it looks up by name already
        // exist when it starts.
        BuildUI(scene);
        var controller = scene.CreateObject("Demo").AddComponent<DemoController>();
        controller.Player = player;
        controller.Camera = camera;
    }

    private static void BuildUI(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        SceneObject panel = canvas.CreateChild("Panel");
        panel.AddComponent<UIRect>().Pin(UIRect.TopLeft, new Vector2(420, 250), new Vector2(24, 24));
        UIImage panelImage = panel.AddComponent<UIImage>();
        panelImage.Color = new Color(255, 255, 255, 225);
        panelImage.CornerRadius = 18;

        Label(panel, "Title", "Hallpass", 44, new Vector2(0, 16), new Vector2(380, 56), bold: true, TextAlign.Left,
            color: new Color(255, 210, 60), outline: 2);
        Label(panel, "Subtitle", "Walk with WASD, the arrows, a gamepad or the stick. Tab moves the focus; Enter presses.",
            20, new Vector2(0, 76), new Vector2(380, 60), bold: false, TextAlign.Left, color: new Color(50, 50, 60));

        SceneObject play = canvas.CreateChild("PlayButton");
        // Moves the button from the canvas to the panel before its rect is added, so that the Pin
        // below is relative to the panel.
        play.SetParent(panel, keepWorldPosition: false);
        // The shift of 80 to the left leaves the panel's bottom right corner to the click counter.
        play.AddComponent<UIRect>().Pin(UIRect.Bottom, new Vector2(200, 64), new Vector2(-80, -24));
        UIImage playImage = play.AddComponent<UIImage>();
        playImage.Color = new Color(70, 170, 90);
        playImage.CornerRadius = 14;
        play.AddComponent<Button>();
        play.AddComponent<Shine>();
        Label(play, "Label", "Play", 30, Vector2.Zero, new Vector2(200, 64), bold: true, TextAlign.Center, color: Color.White, anchor: UIRect.Middle);

        // The starting text has the same form as the one the controller writes after each click;
        // change both together.
        SceneObject counter = Label(panel, "Clicks", "Clicks: 0", 24, new Vector2(-24, -40), new Vector2(150, 40), bold: false,
            TextAlign.Right, color: new Color(50, 50, 60), anchor: UIRect.BottomRight);

        SceneObject badge = canvas.CreateChild("Badge");
        badge.AddComponent<UIRect>().Pin(UIRect.TopRight, new Vector2(96, 96), new Vector2(-24, 24));
        badge.AddComponent<UIImage>().Sprite = new Sprite(MakeBadge(), "Badge");

        SceneObject stick = canvas.CreateChild("Joystick");
        stick.AddComponent<UIRect>().Pin(UIRect.BottomLeft, new Vector2(220, 220), new Vector2(40, -40));
        UIImage stickImage = stick.AddComponent<UIImage>();
        stickImage.Color = new Color(20, 20, 30, 90);
        // Half the width of 220, which rounds the square into a disc; the knob does the same with
        // 45 on 90.
        stickImage.CornerRadius = 110;
        Joystick joystick = stick.AddComponent<Joystick>();
        SceneObject knob = stick.CreateChild("Knob");
        // The knob is a child of the stick, so its centre pin is relative to the stick's area. Pin
        // hands back the rect, which lets the joystick take it in the same statement.
        joystick.Knob = knob.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(90, 90));
        UIImage knobImage = knob.AddComponent<UIImage>();
        knobImage.Color = new Color(255, 255, 255, 220);
        knobImage.CornerRadius = 45;

        Label(canvas, "Hint", "F11: full screen", 18, new Vector2(-24, -20), new Vector2(300, 30), bold: false, TextAlign.Right,
            color: Color.White, anchor: UIRect.BottomRight, outline: 1);
        _ = counter;
    }

    /// <summary>
    /// Creates a child with a rect and a text label and returns it. The position is an offset from
    /// the anchor, so labels anchored bottom right use negative values to move inwards. The outline
    /// colour is set even when the width is 0.
    /// </summary>
    private static SceneObject Label(
        SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, bool bold, TextAlign align,
        Color color, Vector2? anchor = null, float outline = 0)
    {
        SceneObject o = parent.CreateChild(name);
        // Without an anchor the label hangs from the middle of the parent's top edge, as the title
        // and subtitle do. The default is applied here because a Vector2 value can't be a constant
        // default parameter.
        Vector2 a = anchor ?? new Vector2(0.5f, 0);
        o.AddComponent<UIRect>().Pin(a, box, position);
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = color;
        label.OutlineWidth = outline;
        label.OutlineColor = new Color(30, 30, 40);
        return o;
    }

    /// <summary>A round badge with a star-ish gradient, made pixel by pixel.</summary>
    private static Texture MakeBadge()
    {
        const int size = 128;
        // Four bytes per pixel in the order red, green, blue, alpha, with rows one after another:
        // 128 × 128 × 4 = 65,536 bytes.
        byte[] pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps columns 0 to 127 onto -1 to 1. The centre, 63.5, lies between the two
                // middle pixels, which keeps the badge symmetric.
                float dx = (x - 63.5f) / 63.5f;
                float dy = (y - 63.5f) / 63.5f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Atan2(dy, dx);
                // The star's edge as a radius that varies with the angle: the cosine peaks five
                // times per turn, giving five rounded points at 0.87 and dips at 0.37. As 0.87 is
                // below 1, the star stays within the disc.
                float star = 0.62f + (0.25f * MathF.Cos(5 * angle));
                // Offset of the pixel's first byte: x = 2, y = 1 gives (128 + 2) × 4 = 520.
                int i = ((y * size) + x) * 4;
                bool inside = r < 1f;
                bool inStar = r < star;
                pixels[i] = (byte)(inStar ? 255 : 230);
                // Green falls with distance from the centre, from about 199 in the middle to 147
                // at a tip, which shades the star from yellow to orange. The values stay between 0
                // and 255, so the cast only drops the fraction.
                pixels[i + 1] = (byte)(inStar ? 200 - (60 * r) : 80);
                pixels[i + 2] = (byte)(inStar ? 40 : 90);
                // Alpha alone cuts out the circle: pixels outside it keep the ring's colour but
                // are fully transparent.
                pixels[i + 3] = (byte)(inside ? 255 : 0);
            }
        }

        return Texture.FromPixels("Badge", size, size, pixels)!;
    }
}
