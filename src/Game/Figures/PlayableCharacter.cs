using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Figures;

/// <summary>A playable girl: a figure of primitives that walks by the stick, feels triggers and carries a bag.</summary>
public static class PlayableCharacter
{
    /// <summary>2.5 m/s for a full straight push.</summary>
    public const float WalkSmoothMove = 250f;

    public static SceneObject Build(SceneObject parent, string name, Color uniform, Color skin, Color hair) =>
        Build(parent, name, new FigureLook(uniform, skin, hair) { Skirt = true, Height = 1.6f, Hairdo = HairStyle.Long });

    public static SceneObject Build(SceneObject parent, string name, FigureLook look)
    {
        SceneObject player = parent.CreateChild(name);
        player.Tag = GTConstants.kTagPlayer;
        SceneObject figure = FigureBuilder.Build(player, "Figure", look);
        // On her back, so it leans with her.
        SceneObject back = figure.FindDescendant("Torso") ?? figure;
        Vector3 at = new(0, (look.Height * 0.65f) - back.Transform.LocalPosition.Y, -0.2f);
        SceneObject bag = back.AddPart("SchoolBag", MeshShape.Box, at, new Vector3(0.32f, 0.38f, 0.14f), new Color(200, 60, 70));

        StandardAnimations.AddHumanoid(player);
        CharacterController body = player.AddComponent<CharacterController>();
        body.Radius = 0.28f;
        body.Height = 1.6f;
        body.Centre = new Vector3(0, 0.8f, 0);
        // A corner up to a third of her width beside her middle is walked around: half her width and that third.
        body.EdgeNudge = body.Radius * 5 / 3;
        // Pressed 15 degrees off a wall's normal she still slides along it at over a third of her pace.
        body.SlideBoost = 1.4f;
        player.AddComponent<KinematicBody>();

        // The stick reader goes first so the walk reads this step's stick.
        player.AddComponent<cnController>();
        Character_Controller walker = player.AddComponent<Character_Controller>();
        walker.smoothMove = WalkSmoothMove;
        walker.playerBag = bag;
        player.AddComponent<VEPlayerTriggerHandler>();
        return player;
    }
}
