/*
 * Plays single campus levels in the whole game and checks what reaching a place sets off, and that
 * it happens before the level-complete screen. Play starts the engine and presses the objective's
 * OK; Arrive then puts the girl on a named spot, and the test runs frames until the effect is due.
 * Sounds are read back from a recording backend. xUnit makes a new instance for each test, so the
 * engine and the recorded calls are not shared between them.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>On the real campus, what an objective says happens when she gets there.</summary>
public sealed class CampusPayoffTests : IDisposable
{
    private readonly RecordingAudioBackend _audio = new();
    private GameEngine? _engine;

    /// <summary>
    /// Runs after a failed test as well; the engine is still null if Play never got as far as
    /// creating it.
    /// </summary>
    public void Dispose() => _engine?.Dispose();

    /// <summary>The level <paramref name="level"/> (0 to 16) from its objective's OK.</summary>
    private GameEngine Play(int level)
    {
        GameEngine engine = _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        // Put in place before Start, so sounds are recorded from the first frame on.
        engine.GetSystem<AudioSystem>()!.UseBackend(_audio);
        engine.Start();
        engine.Step(GameTest.Frame);
        (int chapter, int local) = LevelCatalogue.Current.Choice(level);
        // Chapter and level within it are stored before the scene is loaded, so that the gameplay
        // scene comes up on the wanted level.
        engine.Settings.SetInt(GTConstants.chapterSelection, chapter);
        GTSessionManager._selectedLvl = local;
        engine.Scenes.Load(2);
        engine.Step(GameTest.Frame);
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is { ActiveInHierarchy: true }, 30));
        Assert.True(engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!.Press());
        engine.Step(GameTest.Frame);
        return engine;
    }

    /// <summary>
    /// Looked up through the static manager on each use, so it works only after Play has loaded the
    /// gameplay scene.
    /// </summary>
    private static SceneObject Girl => GTGamePlayManager.instance!._TPPlayer!;

    private static void Arrive(GameEngine engine, string place)
    {
        // She is set down on the spot without walking. Only one step follows, so a test that waits
        // for an effect has to run further frames itself.
        Girl.Transform.Position = engine.Scenes.FindObject(place)!.Transform.Position;
        engine.Step(GameTest.Frame);
    }

    [Fact]
    public void The_locker_key_flies_into_her_hand_with_a_chime_when_she_reaches_it()
    {
        GameEngine engine = Play(2);
        SceneObject key = engine.Scenes.FindObject("LockerKey")!;
        Vector3 onDesk = key.Transform.Position;
        engine.Frames(30);
        // Exact equality: even a slight bob of the waiting key would fail.
        Assert.Equal(onDesk, key.Transform.Position);
        Assert.DoesNotContain(_audio.Calls, c => c.Clip == "PickUp");

        Arrive(engine, "Destination2");
        // The flight's length in frames at 60 a second. The cast drops any fraction, and the two
        // extra frames make up for that: 0.5 s would give 32 frames.
        engine.Frames((int)(PickUp.FlySeconds * 60) + 2);

        Assert.True(key.GetComponent<PickUp>()!.InHand);
        // Being a child of the hand is what makes the key move with her from here on.
        Assert.Same(Girl.FindDescendant("HandR"), key.Parent);
        Assert.Contains(_audio.Calls, c => c.Clip == "PickUp" && c.Kind == AudioCallKind.Play);
        // Still in her hand when the level is over.
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true }, 10));
        Assert.Same(Girl.FindDescendant("HandR"), key.Parent);
    }

    [Fact]
    public void With_the_effects_muted_the_key_still_comes_to_her_without_a_sound()
    {
        GameEngine engine = Play(2);
        // Set with the level already running, so the mute has to take effect without a reload.
        engine.Settings.SetInt(GTConstants.kKEYISSOUNDMUTE, 1);
        SceneObject key = engine.Scenes.FindObject("LockerKey")!;

        Arrive(engine, "Destination2");
        // A fixed count that has to cover the whole flight; a much longer PickUp.FlySeconds needs
        // more frames here.
        engine.Frames(40);

        Assert.True(key.GetComponent<PickUp>()!.InHand);
        Assert.DoesNotContain(_audio.Calls, c => c.Clip == "PickUp");
    }

    [Fact]
    public void Telling_the_teacher_ends_the_party_before_the_level_is_won()
    {
        GameEngine engine = Play(7);
        var dancers = new List<Engine.Animation.Animator>();
        var hats = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            SceneObject dancer = engine.Scenes.FindObject("PartyDancer" + i)!;
            dancers.Add(dancer.GetComponent<Engine.Animation.Animator>()!);
            hats.Add(dancer.FindChild("PartyHat")!);
        }

        engine.Frames(30);
        Assert.All(dancers, d => Assert.True(d.GetBool("Dance")));
        // Above 1.5 m the hats are at head height; below 0.2 m, as checked later, they are down by
        // the floor.
        Assert.All(hats, h => Assert.True(h.Transform.Position.Y > 1.5f));

        Arrive(engine, "Destination7");
        // The party is judged 2.5 s into the cutscene, while the level-complete screen must still
        // be hidden; the last two assertions hold that order.
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject("CutScene7") is { ActiveInHierarchy: true }, 3));
        engine.RunFor(2.5);

        Assert.All(dancers, d => Assert.False(d.GetBool("Dance")));
        Assert.All(dancers, d => Assert.True(d.GetBool("Cry")));
        Assert.All(hats, h => Assert.True(h.Transform.Position.Y < 0.2f, $"a hat still at {h.Transform.Position.Y:0.00} m"));
        Assert.False(engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true });
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true }, 10));
    }

    [Fact]
    public void Her_result_lights_up_on_the_notice_board_when_she_gets_there()
    {
        GameEngine engine = Play(12);
        SceneObject result = engine.Scenes.FindObject("HerResult")!;
        Assert.Same(engine.Scenes.FindObject("ResultSheet"), result.Parent);
        engine.Frames(30);
        Assert.False(result.ActiveInHierarchy);

        Arrive(engine, "Destination12");
        Assert.NotNull(engine.RunUntil(() => result.ActiveInHierarchy, 3));

        Assert.False(engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true });
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true }, 10));
        // Only the result's own switch is checked, so a parent hidden behind the closing screen
        // would not matter.
        Assert.True(result.ActiveSelf);
    }

    [Fact]
    public void Out_of_the_car_at_the_stop_footprints_lead_on_to_the_kiosk_and_the_drive_s_go()
    {
        GameEngine engine = Play(14);
        Arrive(engine, "CarPoint14");
        engine.Frames(3);
        // Looked up after she has reached the car point and a few frames have passed, when a
        // driver has to be active and driving.
        VehicleDriver driver = engine.Scenes.FindFirstActive<VehicleDriver>()!;
        Assert.True(driver.IsDriving);
        // Each level with a car has its own footprints of that name.
        SceneObject level = GTGamePlayManager.instance!._levelsParms[14]!;
        SceneObject drive = level.FindChild("CarFootpoints")!;
        SceneObject onward = level.FindChild("OnwardFootpoints")!;
        Assert.True(drive.ActiveSelf);
        Assert.False(onward.ActiveSelf);

        Vector3 stop = engine.Scenes.FindObject("PlayerPoint14")!.Transform.Position;
        // The car is moved to the stop rather than the girl, since she is driving it.
        driver.Transform.Position = stop;
        engine.Frames(5);

        Assert.False(driver.IsDriving);
        Assert.False(drive.ActiveSelf);
        Assert.True(onward.ActiveInHierarchy);
        // At least four steps, so that the first and last compared below are separate ends of a
        // trail.
        Assert.True(onward.GetComponent<Hallpass.Game.Guidance.PathMarkers>()!.Count > 3);
        // The steps start by the stop and end by the kiosk.
        Vector3 kiosk = engine.Scenes.FindObject("Destination14")!.Transform.Position;
        IReadOnlyList<SceneObject> steps = onward.Children;
        Assert.True(Walk.Flat(steps[0].Transform.Position - stop).Length() < 4f, $"the first step is at {steps[0].Transform.Position}, the stop at {stop}");
        Assert.True(Walk.Flat(steps[^1].Transform.Position - kiosk).Length() < 4f, $"the last step is at {steps[^1].Transform.Position}, the kiosk at {kiosk}");
    }
}
