/*
 * Starts the whole game on a chosen campus level and checks the posed joints of seated people
 * against the seats under them. Campus brings the engine to the point where the objective screen
 * is closed and play is under way; the tests then let frames pass and hand a person to
 * AssertSeated, which compares joints in world space. The level choice travels through the
 * settings and a static field, so both are written before the gameplay scene is loaded.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Campus;

/// <summary>The people of the campus levels as a player sees them: seated people sit on their seats, upright.</summary>
public sealed class CampusPeopleTests
{
    private const int PartyLevel = 7;

    [Fact]
    public void At_the_end_of_the_party_level_the_science_teacher_sits_on_her_chair_at_her_desk()
    {
        using GameEngine engine = Campus(PartyLevel);
        SceneObject level = GTGamePlayManager.instance!._levelsParms[PartyLevel]!;
        // Placing the player on the destination replaces the walk there; the frames that follow
        // give the teacher time to reach her "Sit" state.
        GTGamePlayManager.instance._TPPlayer!.Transform.Position = level.FindChild("Destination" + PartyLevel)!.Transform.Position;
        engine.Frames(60);

        SceneObject teacher = engine.Scenes.FindObject("ScienceTeacher")!;
        Assert.Equal("Sit", teacher.GetComponent<Animator>()!.CurrentStateName);
        SceneObject chair = level.FindChild("TeacherChair")!;
        Vector3 hip = Middle(teacher, "LegL", "LegR");
        Vector3 seat = chair.Transform.Position;
        // Only the distance across the floor counts here; the height is left to AssertSeated.
        Assert.InRange(Flat(hip - seat).Length(), 0f, 0.2f);
        AssertSeated(teacher, seatTop: 0.48f);
    }

    [Theory]
    [InlineData(0, "Classmate0", 0.48f)]
    [InlineData(0, "Classmate1", 0.48f)]
    [InlineData(1, "Diner0", 0.44f)]
    [InlineData(9, "Helan", 0.49f)]
    public void Seated_people_rest_on_their_seats_upright(int levelIndex, string name, float seatTop)
    {
        using GameEngine engine = Campus(levelIndex);
        // Checked early and again 2400 frames later, so a pose that drifts or is replaced during
        // play fails too.
        engine.Frames(30);
        AssertSeated(engine.Scenes.FindObject(name)!, seatTop);
        // And still so well into the level.
        engine.Frames(60 * 40);
        AssertSeated(engine.Scenes.FindObject(name)!, seatTop);
    }

    /// <summary>Her seat on the seat's top, her head over her waist, knees forward of her hips, feet on or near the floor.</summary>
    private static void AssertSeated(SceneObject person, float seatTop)
    {
        Vector3 hip = Middle(person, "LegL", "LegR"), knee = Middle(person, "KneeL", "KneeR"), shoe = Middle(person, "ShoeL", "ShoeR");
        Vector3 waist = person.FindDescendant("Torso")!.Transform.Position, head = person.FindDescendant("Skull")!.Transform.Position;
        Vector3 forward = Flat(person.Transform.Forward);

        // The hip joint lies inside the body, so it belongs a little above the seat: for a top at
        // 0.48 m, between 0.51 and 0.63 m.
        Assert.InRange(hip.Y - seatTop, 0.03f, 0.15f);
        Assert.True(head.Y - waist.Y > 0.5f, $"{person.Name}: head {head.Y:0.00} over waist {waist.Y:0.00}");
        Assert.InRange(Flat(head - waist).Length(), 0f, 0.08f);
        // The dot product is signed: knees behind the hips give a negative number and fail,
        // however far they reach.
        Assert.True(Vector3.Dot(Flat(knee - hip), forward) > 0.25f, $"{person.Name}: knees forward");
        Assert.InRange(shoe.Y, 0f, 0.2f);
    }

    private static GameEngine Campus(int level)
    {
        GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        // Poses are for the eye: drawn, as in a window.
        engine.IsHeadless = false;
        engine.Start();
        engine.Frames(1);
        (int chapter, int local) = LevelCatalogue.Campus.Choice(level);
        // Choice splits the overall level number into a chapter and a level within it; the two are
        // stored separately.
        engine.Settings.SetInt("Chapter", chapter);
        GTSessionManager._selectedLvl = local;
        engine.Scenes.Load(2);
        engine.Frames(2);
        // RunUntil's null means the OK button did not show within the limit, so the test stops
        // here instead of at a later lookup.
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is { ActiveInHierarchy: true }, 30));
        GTGamePlayManager.instance!._gpUIManager!._ObjectiveScreen!.GetComponent<Hallpass.Game.GameplayUI.GTObjectiveControl>()!.OKButtonClick();
        engine.Frames(2);
        return engine;
    }

    private static Vector3 Middle(SceneObject person, string a, string b) =>
        (person.FindDescendant(a)!.Transform.Position + person.FindDescendant(b)!.Transform.Position) / 2;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
