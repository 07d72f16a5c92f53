/*
 * Runs game levels headlessly by feeding text scripts to a real engine, and checks level files
 * against the shipped playthrough script. A test usually picks a catalogue with
 * LevelCatalogue.Use, starts the engine, then either goes through the menus or sets the chapter
 * and level itself and loads the gameplay scene. Run then alternates script ticks and engine
 * frames until the script ends. The catalogue has to be chosen before the engine starts, and the
 * selection made before the scene loads. Two tests start no engine and only compare catalogues,
 * the documented text and the script file.
 */
using System.Globalization;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.App.Tests;

/// <summary>
/// A level added to the game is one file and one line in the catalogue, and the steps of docs/levels.md: its worked
/// example, read from the page and added to a copy of the catalogue, shows on the second chapter's map, opens once the
/// chapter's level before it is done and is played through by the bot; a refused level keeps its place.
/// </summary>
public sealed class AddedLevelTests : IDisposable
{
    /// <summary>
    /// One step of game time in seconds. The frame limit in Run counts on 60 of these to a second,
    /// so changing one means changing the other.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Static initialisers run in textual order, so this must stay above WithAnother, which is
    /// built from it.
    /// </summary>
    private static readonly DocumentedLevel Example = DocumentedLevel.Read();
    private static readonly LevelCatalogue WithAnother = Example.Catalogue();

    /// <summary>
    /// Collects the script runner's output over all Run calls of one test, to be the message when a
    /// script does not pass.
    /// </summary>
    private readonly StringWriter _log = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own engine
    /// and in-memory settings, and unlocked levels do not carry over through them.
    /// </summary>
    private readonly GameEngine _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });

    public void Dispose()
    {
        _engine.Dispose();
    }

    private static LevelLine[] Lines(LevelCatalogue catalogue)
    {
        // Copied in catalogue order, so a catalogue built from these lines keeps each level's
        // number.
        var lines = new LevelLine[catalogue.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = catalogue[i];
        }

        return lines;
    }

    [Fact]
    public void The_documented_level_from_its_file_and_its_line_is_on_the_map_and_the_bot_plays_it_through_in_its_time()
    {
        LevelCatalogue.Use(WithAnother);
        int added = Example.IndexIn(WithAnother);
        (int chapter, int local) = WithAnother.Choice(added);
        // Both numbers count from zero: chapter 1 is the second chapter, and the added level must
        // be its last.
        Assert.Equal((1, WithAnother.LevelCount(1) - 1), (chapter, local));
        LevelPlan plan = LevelLibrary.Read(WithAnother, added);
        // Two numberings are in play: the map's buttons use the place within the chapter, while
        // Destination objects use the place in the whole catalogue.
        string n = added.ToString(CultureInfo.InvariantCulture);
        string button = local.ToString(CultureInfo.InvariantCulture);
        _engine.Settings.SetInt("0kKEYMaxUnlockedLvl", WithAnother.LevelCount(0));
        // The stored number is the zero-based place of the furthest open level. With local 5,
        // LevelBtn5 is open, and finishing that level must raise the setting to 6.
        _engine.Settings.SetInt("1kKEYMaxUnlockedLvl", local);
        _engine.Start();

        Run(
            "wait-scene Menus 8",
            "click PlayBtn",
            "wait-active ModeSelectionScreen 5",
            "click Chapter2Btn",
            "wait-active LevelSelectionScreen 5",
            // Its button of the second chapter is in use and open: the map was laid out from the catalogue.
            "expect-active LevelBtn" + button,
            "expect-inactive LevelLock" + button,
            "click LevelBtn" + button,
            "wait-active CharacterSelectionScreen 5",
            "click CharacterNextBtn",
            "wait-scene Gameplay 10",
            "wait-active ObjectiveOkBtn 15",
            "expect-text ObjectiveText " + plan.Objective);
        // Its time limit is its file's, counting down while the line types.
        Assert.InRange(GTGamePlayManager.instance!.SecondsLeft, plan.Seconds - 10, plan.Seconds);

        // Taken from the engine's clock, so the speed of the test machine does not count. The span
        // covers the walk and also the wait for the complete screen.
        double started = _engine.Clock.Time;
        Run(
            "click ObjectiveOkBtn",
            "walk-to Destination" + n + " " + plan.Seconds.ToString(CultureInfo.InvariantCulture),
            "wait-active LevelCompleteScreen 10",
            "expect-setting 1kKEYMaxUnlockedLvl " + (local + 1).ToString(CultureInfo.InvariantCulture),
            "expect-setting Cash 100");
        Assert.True(_engine.Clock.Time - started < plan.Seconds, $"the bot took {_engine.Clock.Time - started:0.0} s of its {plan.Seconds} s");
    }

    [Fact]
    public void The_documented_playthrough_lines_are_a_script_that_plays_it_and_the_game_s_script_has_them_once_it_is_in()
    {
        Script? parsed = Script.Parse("documented.script", Example.Playthrough, ScriptVerbs.All(), out string? error);
        Assert.True(parsed is not null, error);
        // The closing space keeps Destination1 from matching Destination12.
        string walk = "walk-to Destination" + Example.IndexIn(WithAnother).ToString(CultureInfo.InvariantCulture) + " ";
        Assert.Contains(walk, Example.Playthrough, StringComparison.Ordinal);
        string shipped = File.ReadAllText(PlaythroughTests.ScriptPath);
        // Checked both ways: the shipped script must hold these lines when the level is in the
        // game and must lack them when it is not. Trailing blank space on the page is ignored.
        Assert.Equal(Example.InTheGame, shipped.Contains(Example.Playthrough.TrimEnd(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"chapter\": 2,", "broken.json: not JSON")]
    [InlineData("""{ "chapter": 2, "objective": "Into the wall", "seconds": 60, "start": { "at": { "place": "Gate" } }, "destination": { "at": { "place": "Corridor", "offset": [0, 0, 3] }, "place": "Wall" } }""",
        "broken.json: destination.at: (0, 0, 28) is off the walkable ground")]
    public void A_refused_level_says_why_in_place_of_its_objective_and_the_game_goes_on(string text, string reason)
    {
        // Only "broken" is answered with the test's text; other files are read from the campus.
        // The new line goes last, so no existing level changes its number.
        var catalogue = new LevelCatalogue([.. Lines(LevelCatalogue.Campus), new(1, "broken")], file => file == "broken" ? text : LevelCatalogue.Campus.Read(file));
        int broken = catalogue.Count - 1;
        LevelCatalogue.Use(catalogue);
        _engine.Start();
        _engine.Step(Frame);
        // The menus are skipped, so the choice they would make is set by hand before the gameplay
        // scene loads.
        _engine.Settings.SetInt("Chapter", 1);
        GTSessionManager._selectedLvl = catalogue.Choice(broken).Local;
        _engine.Scenes.Load(2);

        Run("wait-scene Gameplay", "wait-active ObjectiveOkBtn 30", "click ObjectiveOkBtn", "wait 2", "expect-scene Gameplay");

        string shown = _engine.Scenes.FindObject(GameplayScreens.ObjectiveTextName)!.GetComponent<Hallpass.Engine.UI.TextLabel>()!.Text;
        // The fixed opening is 29 characters long. Only that and the reason are compared, so
        // further detail may follow, and Math.Min lets a shorter text fail as a plain mismatch
        // instead of throwing.
        Assert.Equal("This level cannot be played: " + reason, shown[..Math.Min(shown.Length, 29 + reason.Length)]);
        // Left out of play: nothing of it stands on the campus.
        Assert.False(GTGamePlayManager.instance!._levelsParms[broken] is { ActiveSelf: true });

        // A minute to read why, then it ends as a level out of time, and home is one press away.
        Run("wait-active LevelFailScreen 62", "close-ad", "click FailHomeBtn", "wait-scene Menus 10");
    }

    [Fact]
    public void The_shipped_playthrough_plays_every_level_of_the_campus_and_checks_both_chapters_done()
    {
        string[] shipped = File.ReadAllLines(PlaythroughTests.ScriptPath);
        LevelCatalogue campus = LevelCatalogue.Campus;
        for (int i = 0; i < campus.Count; i++)
        {
            string walk = "walk-to Destination" + i.ToString(CultureInfo.InvariantCulture) + " ";
            Assert.True(Array.Exists(shipped, l => l.StartsWith(walk, StringComparison.Ordinal)),
                $"scripts/playthrough.script does not play level {i} ({campus[i].File}): add its lines as docs/levels.md says");
        }

        for (int chapter = 0; chapter < campus.ChapterCount; chapter++)
        {
            // The whole line must match, so a count of 1 is not satisfied by a line ending in 10.
            string done = $"expect-setting {GTConstants.UnlockedLevelKey(chapter)} {campus.LevelCount(chapter)}";
            Assert.True(Array.Exists(shipped, l => l == done), $"scripts/playthrough.script has no \"{done}\" in its closing checks");
        }
    }

    [Fact]
    public void The_copy_leaves_the_game_s_catalogue_as_it_is()
    {
        Assert.Same(LevelCatalogue.Campus, LevelCatalogue.Current);
        // The copy is one level longer only while the example is not yet in the game; after that
        // both have the same count.
        Assert.Equal(WithAnother.Count - (Example.InTheGame ? 0 : 1), LevelCatalogue.Campus.Count);
        Assert.Equal(Example.InTheGame, LevelCatalogue.Campus.Read(Example.Name) is not null);
    }

    /// <summary>A file refused in the middle of the first chapter: the levels after it are still the ones their numbers name.</summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(10, 11)]
    public void A_refused_level_keeps_its_place_and_the_next_one_plays_as_itself(int refused, int next)
    {
        LevelCatalogue campus = LevelCatalogue.Campus;
        string spoilt = campus[refused].File;
        // The lines stay the same and just one file's text is cut short, so the refusal comes from
        // reading the level, not from a missing entry.
        var catalogue = new LevelCatalogue(Lines(campus), file => file == spoilt ? "{ \"chapter\": " : campus.Read(file));
        LevelCatalogue.Use(catalogue);
        _engine.Start();
        _engine.Step(Frame);
        (int chapter, int local) = catalogue.Choice(next);
        _engine.Settings.SetInt("Chapter", chapter);
        GTSessionManager._selectedLvl = local;
        _engine.Scenes.Load(2);
        _engine.Step(Frame);

        SceneObject levels = _engine.Scenes.FindObject(CampusScene.LevelsName)!;
        // A refused level still needs its own child here: without it, later levels would move down
        // one and their numbers would name the wrong ones.
        Assert.Equal(catalogue.Count, levels.Children.Count);
        for (int i = 0; i < catalogue.Count; i++)
        {
            Assert.Equal("Level" + i.ToString(CultureInfo.InvariantCulture), levels.Children[i].Name);
            Assert.Same(levels.Children[i], GTGamePlayManager.instance!._levelsParms[i]);
        }

        // Its stand-in is empty: nothing to reach, nothing that starts.
        Assert.Empty(levels.Children[refused].Children);
        Assert.Null(levels.Children[refused].GetComponent<VELevelParameters>());
        Assert.Contains(_engine.Log.RecentLines(), l => l.Contains(spoilt + ".json: not JSON", StringComparison.Ordinal));

        // Read from the catalogue by number, so the script fails if the scene starts a
        // neighbouring level instead.
        string objective = LevelLibrary.Read(catalogue, next).Objective;
        var script = new List<string>
        {
            "wait-scene Gameplay",
            "wait-active ObjectiveOkBtn 30",
            "expect-text ObjectiveText " + objective,
            "click ObjectiveOkBtn",
        };
        // Some levels have several stops, which are walked in the order the catalogue gives, each
        // with its own limit of 200 seconds.
        foreach (string stop in catalogue.Stops(next))
        {
            script.Add("walk-to " + stop + " 200");
        }

        // The check after this does not wait, so the complete screen must be up by then; a level
        // with a cut scene is given longer.
        script.Add(catalogue.Has(next, LevelTraits.CutScene) ? "wait 5.4" : "wait 1.3");
        script.Add("expect-active LevelCompleteScreen");
        Run([.. script]);
        Assert.True(levels.Children[next].ActiveSelf);
        Assert.False(levels.Children[refused].ActiveSelf);
    }

    private void Run(params string[] lines)
    {
        Script parsed = Script.Parse("added.script", string.Join('\n', lines), ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _log, "."));
        // At most 18,000 frames, or 300 seconds of game time, for each call, whatever limits the
        // script's own steps allow. A script still running then fails the assertion below.
        for (int frame = 0; frame < 60 * 300 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(Frame);
        }

        Assert.True(runner.State == StepState.Passed, _log.ToString());
    }
}
