/*
 * Turns the cut scene planned in a level's file into scene objects and a configured
 * CutSceneDirector. The file's act picks one builder, which gets its objects looked up by name.
 * Each builder first calls Root, which marks the level as having a cut scene and makes the camera,
 * the doubles, the director and the caption, then adds the act's own props and reactions to the
 * director it gets back. Because that happens after Root has applied the file's camera path, a
 * camera value set by a builder wins over the file's.
 */
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Campus;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Screens;
using Act = Hallpass.Game.Levels.CutSceneDirector.Act;

namespace Hallpass.Game.Levels;

/// <summary>
/// The cut scenes of the action levels: each has its own camera, a caption, and one double per playable character
/// (in catalogue order) standing where the girl acts; the items change hands at the moment of the move.
/// </summary>
public static class CampusCutScenes
{
    /// <summary>
    /// Given both to the level's parameters and to the director in Root, so the level's wait and
    /// the camera's run stay equal.
    /// </summary>
    public const int Seconds = 5;

    /// <summary>The cut scene <paramref name="cut"/> of a level file: its act, with the cast the file names.</summary>
    internal static void Stage(CampusLevels.Build b, LevelPlan.CutScene cut)
    {
        // May stay null only where the act can do without: Throw, Beat and Tease use the victim
        // unchecked, while Snatch and Steal need one only if the file gives no FaceTo.
        SceneObject? victim = cut.Victim is null ? null : b.Named(cut.Victim);
        switch (cut.Act)
        {
            case Act.Snatch or Act.Steal:
                SceneObject item = b.Named(cut.Item!);
                // The item must carry a MeshRenderer, since its shape, size and colour are copied
                // for the piece in the girl's hand, so that both look like the same thing.
                MeshRenderer look = item.GetComponent<MeshRenderer>()!;
                Stage(b, cut.Act, cut.StandAt, victim, item, look.Shape, look.Size, look.Material.Color, cut.FaceTo);
                break;
            case Act.Throw:
                Throw(b, cut.StandAt, cut.FaceTo!.Value, victim!);
                break;
            case Act.Beat:
                Beat(b, cut.StandAt, victim!);
                break;
            case Act.Tease:
                // Only the first name in With is used here, as a second one who reacts; further
                // names have no effect.
                Tease(b, victim!, cut.StandAt, cut.Focus!.Value, cut.With.Count > 0 ? b.Named(cut.With[0]) : null);
                break;
            case Act.Ruin:
                var party = new SceneObject[cut.With.Count];
                for (int i = 0; i < party.Length; i++)
                {
                    party[i] = b.Named(cut.With[i]);
                }

                Ruin(b, cut.StandAt, cut.Focus!.Value, party);
                break;
            case Act.Read:
                Read(b, cut.StandAt, cut.Focus!.Value, b.Named(cut.Item!));
                break;
            // Any act without a case of its own is staged as a dance. A friend without an Animator
            // leaves a null in the array, which keeps its length.
            default:
                var friends = new Animator?[cut.With.Count];
                for (int i = 0; i < friends.Length; i++)
                {
                    friends[i] = b.Named(cut.With[i]).GetComponent<Animator>();
                }

                Dance(b, cut.StandAt, friends);
                break;
        }
    }

    private static void Stage(CampusLevels.Build b, Act act, Vector3 standAt, SceneObject? victim, SceneObject item, MeshShape shape, Vector3 size, Color color, Vector3? faceTo = null)
    {
        // FaceTo wins over the victim's place, and one of the two must be there. The camera looks
        // midway: standing at (0, 0, 0) with the target at (0, 0, 2), the focus is (0, 0, 1).
        Vector3 target = faceTo ?? victim!.Transform.LocalPosition;
        CutSceneDirector director = Root(b, act, standAt, target, (standAt + target) / 2);
        if (victim?.GetComponent<Animator>() is { } reacting)
        {
            director.reacting = [reacting];
        }

        // Every double gets its own hidden copy in hand and its own swap component, while the item
        // in the level is one object shared by them all.
        foreach (SceneObject body in director.doubles!.Children)
        {
            SceneObject hand = CampusKit.Deco(body, "HandItem", shape, Vector3.Zero, size, color);
            CarriedItem.Hold(body, hand);
            hand.SetActive(false);
            if (act == Act.Steal)
            {
                // A steal ties the swap to the animation called ElbowPunch; a snatch uses
                // HitAnimation with the same two objects.
                OnAnimation swap = body.AddComponent<OnAnimation>();
                swap._AnimationName = "ElbowPunch";
                swap.downItem = item;
                swap.itemInHand = hand;
            }
            else
            {
                HitAnimation swap = body.AddComponent<HitAnimation>();
                swap.item1 = item;
                swap.item2 = hand;
            }
        }
    }

    private static void Throw(CampusLevels.Build b, Vector3 standAt, Vector3 hit, SceneObject target)
    {
        // The aim is flattened to the floor for facing and focus, while projectileTo keeps the
        // full height: for a hit at (0, 1.5, 4) thrown from the origin, the camera looks at (0, 0,
        // 2) and the ball still goes to height 1.5.
        CutSceneDirector director = Root(b, Act.Throw, standAt, hit with { Y = 0 }, Vector3.Lerp(standAt, hit with { Y = 0 }, 0.5f));
        // Set after Root, so these replace the radius and height from the level's file; its yaws
        // still count.
        director.radius = 9;
        director.height = 4;
        director.reacting = [target.GetComponent<Animator>()];
        // One flying ball serves all the doubles, so it hangs under the director's object and not
        // under a body. It starts hidden, and each double holds a visible ball of its own until
        // the swap.
        SceneObject flying = CampusKit.Deco(director.SceneObject!, "PaperBallFlying", MeshShape.Sphere, standAt + new Vector3(0.25f, 1.5f, 0.3f), new Vector3(0.16f, 0.16f, 0.16f), Color.White);
        flying.SetActive(false);
        director.projectile = flying;
        director.projectileTo = hit;
        foreach (SceneObject body in director.doubles!.Children)
        {
            SceneObject ball = CampusKit.Deco(body, "PaperBall", MeshShape.Sphere, new Vector3(0.25f, 1.15f, 0.3f), new Vector3(0.16f, 0.16f, 0.16f), Color.White);
            HitAnimation swap = body.AddComponent<HitAnimation>();
            swap.item1 = ball;
            swap.item2 = flying;
        }
    }

    private static void Beat(CampusLevels.Build b, Vector3 standAt, SceneObject victim)
    {
        Vector3 at = victim.Transform.LocalPosition with { Y = 0 };
        CutSceneDirector director = Root(b, Act.Beat, standAt, at, (standAt + at) / 2);
        director.reacting = [victim.GetComponent<Animator>()];
    }

    private static void Tease(CampusLevels.Build b, SceneObject victim, Vector3 standAt, Vector3 focus, SceneObject? second = null)
    {
        CutSceneDirector director = Root(b, Act.Tease, standAt, focus, (standAt + focus) / 2);
        director.reacting = second is null ? [victim.GetComponent<Animator>()] : [victim.GetComponent<Animator>(), second.GetComponent<Animator>()];
    }

    /// <summary>
    /// She has told on them: the music is over, the dancers stop and hang their heads, and their party hats fall to
    /// the floor.
    /// </summary>
    private static void Ruin(CampusLevels.Build b, Vector3 standAt, Vector3 focus, SceneObject[] party)
    {
        CutSceneDirector director = Root(b, Act.Ruin, standAt, focus, focus);
        var dancers = new Animator?[party.Length];
        var hats = new List<SceneObject>();
        for (int i = 0; i < party.Length; i++)
        {
            dancers[i] = party[i].GetComponent<Animator>();
            foreach (SceneObject worn in party[i].Children)
            {
                // Hats are told by place, not by name: a direct child with a mesh more than 1.2
                // above the dancer's origin is taken. One at 1.6 falls, one at 1.0 stays on, and
                // so anything else worn that high would drop too.
                if (worn.GetComponent<MeshRenderer>() is not null && worn.Transform.LocalPosition.Y > 1.2f)
                {
                    hats.Add(worn);
                }
            }
        }

        director.reacting = dancers;
        director.stopping = "Dance";
        director.reaction = "Cry";
        director.dropped = [.. hats];
    }

    /// <summary>
    /// She reads the board: her line of <paramref name="sheet"/> lights up green with a star beside it, and she
    /// cheers.
    /// </summary>
    private static void Read(CampusLevels.Build b, Vector3 standAt, Vector3 focus, SceneObject sheet)
    {
        CutSceneDirector director = Root(b, Act.Read, standAt, focus, Vector3.Lerp(standAt, focus, 0.7f));
        MeshRenderer paper = sheet.GetComponent<MeshRenderer>()!;
        Vector3 size = paper.Size;
        // Rows of names and marks on the sheet, just proud of its face (toward her: -Z).
        const int rows = 7;
        // The rows share the middle 80% of the sheet. On a sheet 1 high each takes about 0.114,
        // and their centres run from about 0.343 down to -0.343.
        float rowHeight = size.Y * 0.8f / rows, front = -(size.Z / 2) - 0.004f;
        for (int r = 0; r < rows; r++)
        {
            float y = (size.Y * 0.4f) - ((r + 0.5f) * rowHeight);
            CampusKit.Deco(sheet, "ResultRow" + r, MeshShape.Box, new Vector3(-size.X * 0.12f, y, front), new Vector3(size.X * 0.55f, rowHeight * 0.35f, 0.004f), new Color(90, 90, 110));
            CampusKit.Deco(sheet, "ResultMark" + r, MeshShape.Box, new Vector3(size.X * 0.3f, y, front), new Vector3(size.X * 0.15f, rowHeight * 0.35f, 0.004f), new Color(90, 90, 110));
        }

        // The centre of the third row (r = 2) by the loop's own formula, so a change to the row
        // layout must be made here too. The extra 0.002 in front keeps the green line from being
        // hidden by the grey one.
        float mine = (size.Y * 0.4f) - (2.5f * rowHeight);
        SceneObject result = sheet.CreateChild("HerResult");
        CampusKit.Glow(result, "HerLine", MeshShape.Box, new Vector3(0, mine, front - 0.002f), new Vector3(size.X * 0.92f, rowHeight * 0.8f, 0.004f), new Color(90, 220, 110));
        CampusKit.Glow(result, "HerStar", MeshShape.Box, new Vector3(-(size.X / 2) - 0.07f, mine, front - 0.002f), new Vector3(0.09f, 0.09f, 0.004f), new Color(255, 205, 40), new Vector3(0, 0, 45));
        result.SetActive(false);
        director.revealed = [result];
        director.reacting = [];
    }

    private static void Dance(CampusLevels.Build b, Vector3 standAt, Animator?[] friends)
    {
        // The point to face lies 3 along -Z, which gives a yaw of 180; the camera circles the
        // dancer herself.
        CutSceneDirector director = Root(b, Act.Dance, standAt, standAt + new Vector3(0, 0, -3), standAt);
        director.radius = 8;
        director.reacting = friends;
        director.reaction = "Dance";
        // Like the radius above, these replace the file's yaws, so of its camera path only the
        // height is left for a dance.
        director.fromYaw = -30;
        director.toYaw = 30;
        foreach (SceneObject body in director.doubles!.Children)
        {
            SceneObject pompom = CampusKit.Glow(body, "PomPom", MeshShape.Sphere, new Vector3(0.3f, 1.5f, 0.1f), new Vector3(0.2f, 0.2f, 0.2f), new Color(255, 220, 60));
            pompom.SetActive(false);
            OnAnimation swap = body.AddComponent<OnAnimation>();
            swap._AnimationName = "Dance";
            swap.itemInHand = pompom;
        }
    }

    /// <summary>
    /// Builds what all acts share. The parameters' cutScenePlayersParent must exist before this
    /// runs, as the doubles are put under it.
    /// </summary>
    private static CutSceneDirector Root(CampusLevels.Build b, Act act, Vector3 standAt, Vector3 faceTo, Vector3 focus)
    {
        VELevelParameters p = b.Parameters;
        p._haveCutScene = true;
        p.cutSceneTime = Seconds;
        SceneObject cut = b.Level.CreateChild(b.Tag("CutScene"));
        p._cutScene = cut;
        SceneObject eye = cut.CreateChild(b.Tag("CutSceneCamera"));
        eye.AddComponent<Camera>().FieldOfView = 50;

        Vector3 towards = faceTo - standAt;
        // Yaw is measured from +Z towards +X, with height ignored: a target straight along +X
        // gives 90, one along -Z gives 180.
        float yaw = MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI;
        SceneObject doubles = p.cutScenePlayersParent!;
        // Doubles are added in catalogue order, all on the same spot, so a double's index is its
        // character's index.
        for (int i = 0; i < CharacterCatalogue.Looks.Length; i++)
        {
            CharacterCatalogue.Look look = CharacterCatalogue.Looks[i];
            CampusKit.Person(doubles, "Double" + i, standAt, yaw, look.Figure(closeUp: true));
        }

        CutSceneDirector director = cut.AddComponent<CutSceneDirector>();
        director.act = act;
        director.cameraObject = eye;
        director.doubles = doubles;
        director.focus = focus;
        director.duration = Seconds;
        // The walk's camera looks north; the cut starts from there and swings round.
        director.fromYaw = -50;
        director.toYaw = 35;

        // Must come after the default yaws, or they would overwrite the file's.
        Frame(b.Plan.Cut?.Camera, director);
        SceneObject canvas = UiKit.Canvas(cut, b.Level.Scene!, b.Tag("CutSceneCaption"), sortOrder: 5);
        // As wide as any screen; above the banner where the ads put one at the bottom.
        UIImage band = UiKit.Panel(canvas, "CaptionBand", UIRect.Bottom, new Vector2(2400, 110), new Color(10, 8, 24, 200), radius: 0);
        band.SceneObject!.AddComponent<ClearOfBanner>();
        TextLabel text = UiKit.Text(band.SceneObject!, "CaptionText", Caption(act), 52, UiKit.Paper, UIRect.Middle, new Vector2(1000, 100));
        text.Bold = true;
        return director;
    }

    /// <summary>Indoors the level's file sets the camera's path: high and, by a south wall, circling from the north, so no wall stands in front of it.</summary>
    private static void Frame(LevelPlan.CameraPath? path, CutSceneDirector director)
    {
        // Without a path the yaws from Root stay, and height and radius keep the director's own
        // values.
        if (path is null)
        {
            return;
        }

        director.height = path.Height;
        director.radius = path.Radius;
        director.fromYaw = path.FromYaw;
        director.toYaw = path.ToYaw;
    }

    private static string Caption(Act act) => act switch
    {
        Act.Snatch => "Snatched it!",
        Act.Steal => "Got it!",
        Act.Throw => "Bullseye!",
        Act.Beat => "Take that!",
        Act.Tease => "Ha ha ha!",
        Act.Ruin => "Party's over!",
        Act.Read => "Passed with an A!",
        _ => "Dance time!",
    };
}
