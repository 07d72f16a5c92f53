using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.App.Tests;

/// <summary>
/// A level added to the game is one file and one line in the catalogue: an eighteenth level, from a file beside this
/// test, shows on the second chapter's map, opens once the fifth is done and is played through by the bot.
/// </summary>
public sealed class AddedLevelTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private const string File = "school-run";

    private static readonly LevelCatalogue WithAnother = new(
        [.. Lines(LevelCatalogue.Campus), new(1, File)],
        file => file == File ? System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", file + ".json")) : LevelCatalogue.Campus.Read(file));

    private readonly StringWriter _log = new();
    private readonly GameEngine _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });

    public void Dispose()
    {
        _engine.Dispose();
        LevelCatalogue.Reset();
    }

    private static LevelLine[] Lines(LevelCatalogue catalogue)
    {
        var lines = new LevelLine[catalogue.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = catalogue[i];
        }

        return lines;
    }

    [Fact]
    public void An_eighteenth_level_from_its_file_and_its_line_is_on_the_map_and_the_bot_plays_it_through()
    {
        LevelCatalogue.Use(WithAnother);
        int added = WithAnother.Count - 1;
        Assert.Equal(17, added);
        Assert.Equal((1, 5), WithAnother.Choice(added));
        _engine.Settings.SetInt("0kKEYMaxUnlockedLvl", 12);
        _engine.Settings.SetInt("1kKEYMaxUnlockedLvl", 5);
        _engine.Start();

        Run(
            "wait-scene Menus 8",
            "click PlayBtn",
            "wait-active ModeSelectionScreen 5",
            "click Chapter2Btn",
            "wait-active LevelSelectionScreen 5",
            // The sixth button of the second chapter is in use and open: the map was laid out from the catalogue.
            "expect-active LevelBtn5",
            "expect-inactive LevelLock5",
            "expect-active LevelUnused6",
            "click LevelBtn5",
            "wait-active CharacterSelectionScreen 5",
            "click CharacterNextBtn",
            "wait-scene Gameplay 10",
            "wait-active ObjectiveOkBtn 15",
            "expect-text ObjectiveText Run to the school's front door before the bell");
        // Its time limit is its file's 120 s, counting down while the line types: the fixed table has none for it.
        Assert.InRange(GTGamePlayManager.instance!.SecondsLeft, 110, 120);

        Run(
            "click ObjectiveOkBtn",
            "walk-to Destination17 100",
            "wait-active LevelCompleteScreen 10",
            "expect-setting 1kKEYMaxUnlockedLvl 6",
            "expect-setting Cash 100");
    }

    [Theory]
    [InlineData("{ \"chapter\": 2,", "broken.json: not JSON")]
    [InlineData("""{ "chapter": 2, "objective": "Into the wall", "seconds": 60, "start": { "at": { "place": "Gate" } }, "destination": { "at": { "place": "Corridor", "offset": [0, 0, 3] }, "place": "Wall" } }""",
        "broken.json: destination.at: (0, 0, 28) is off the walkable ground")]
    public void A_refused_level_says_why_in_place_of_its_objective_and_the_game_goes_on(string text, string reason)
    {
        var catalogue = new LevelCatalogue([.. Lines(LevelCatalogue.Campus), new(1, "broken")], file => file == "broken" ? text : LevelCatalogue.Campus.Read(file));
        LevelCatalogue.Use(catalogue);
        _engine.Start();
        _engine.Step(Frame);
        _engine.Settings.SetInt("Chapter", 1);
        GTSessionManager._selectedLvl = 5;
        _engine.Scenes.Load(2);

        Run("wait-scene Gameplay", "wait-active ObjectiveOkBtn 30", "click ObjectiveOkBtn", "wait 2", "expect-scene Gameplay");

        string shown = _engine.Scenes.FindObject(GameplayScreens.ObjectiveTextName)!.GetComponent<Hallpass.Engine.UI.TextLabel>()!.Text;
        Assert.Equal("This level cannot be played: " + reason, shown[..Math.Min(shown.Length, 29 + reason.Length)]);
        // Left out of play: nothing of it stands on the campus.
        Assert.False(GTGamePlayManager.instance!._levelsParms[17] is { ActiveSelf: true });
    }

    [Fact]
    public void The_added_level_is_left_out_of_the_game()
    {
        Assert.Equal(17, LevelCatalogue.Campus.Count);
        Assert.Null(LevelCatalogue.Campus.Read(File));
        Assert.Equal(5, GTConstants.LevelCount(1));
    }

    private void Run(params string[] lines)
    {
        Script parsed = Script.Parse("added.script", string.Join('\n', lines), ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _log, "."));
        for (int frame = 0; frame < 60 * 300 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(Frame);
        }

        Assert.True(runner.State == StepState.Passed, _log.ToString());
    }
}
