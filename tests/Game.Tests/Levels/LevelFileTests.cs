/*
 * Checks level files in two stages: the text alone through LevelLibrary.Read, then the positions
 * against the walkable ground through LevelLibrary.CheckGround. The cases with mistakes start from
 * one good JSON text and replace a single piece of it, so a refusal can be traced to that piece.
 * Reading needs no engine, while the ground checks start a game and use the navigation grid of its
 * scene 2. Read refuses by throwing a LevelFileException; CheckGround refuses by returning a text,
 * or null when the level holds.
 */
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Settings;
using Hallpass.Game.Campus;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Levels;

/// <summary>The level files: the game's own all load and hold, and a file with a mistake is refused with its field and reason.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Starts a game, loads scene 2 and takes its grid once two frames have run after the load. The
    /// engine is handed out because the caller has to dispose it, and should do so only when
    /// finished with the grid.
    /// </summary>
    private static NavigationGrid CampusGrid(out GameEngine engine)
    {
        engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Frames(1);
        engine.Scenes.Load(2);
        engine.Frames(2);
        return NavigationWorld.Of(engine).Grid!;
    }

    /// <summary>
    /// Goes through the whole campus catalogue by index. CheckGround returns the refusal itself, so
    /// a failing Assert.Null shows which file and field are wrong.
    /// </summary>
    [Fact]
    public void Every_level_file_of_the_game_loads_agrees_with_its_line_and_stands_on_reachable_ground()
    {
        NavigationGrid grid = CampusGrid(out GameEngine engine);
        using (engine)
        {
            LevelCatalogue campus = LevelCatalogue.Campus;
            for (int i = 0; i < campus.Count; i++)
            {
                LevelPlan plan = LevelLibrary.Read(campus, i);
                Assert.Equal(campus[i].Chapter, plan.Chapter);
                Assert.Null(LevelLibrary.CheckGround(plan, grid));
            }
        }
    }

    /// <summary>A small level that holds; each row of the table below spoils one thing in it.</summary>
    private const string Good = """
        {
          "chapter": 1, "objective": "Go to the gate", "seconds": 100,
          "start": { "at": { "room": "PlayersClass", "from": "door" }, "yaw": 180 },
          "destination": { "at": { "place": "Gate", "offset": [0, 0, 2] }, "place": "Gate" },
          "people": [ { "name": "Ann", "kind": "girl", "look": 1, "at": { "place": "Gate", "offset": [2, 0, 2] } } ],
          "cutScene": { "act": "beat", "standAt": { "place": "Gate" }, "victim": "Ann" }
        }
        """;

    /// <summary>
    /// Each row gives the text to find in the good level, its replacement, the exact path of the
    /// refused field and a part of the reason. Paths use dots for nesting and an index for lists,
    /// as in people[0].look. The path is empty when the text cannot be parsed at all: dropping the
    /// comma after 100 gives "not JSON", whereas a second "seconds" still parses and is refused by
    /// name as given twice.
    /// </summary>
    [Theory]
    [InlineData("\"yaw\": 180 }", "\"yaw\": 180, \"colour\": 3 }", "start.colour", "unknown field")]
    [InlineData("\"room\": \"PlayersClass\"", "\"room\": \"Gym\"", "start.at.room", "no room \"Gym\" on the campus")]
    [InlineData("\"place\": \"Gate\", \"offset\": [0, 0, 2]", "\"place\": \"Pool\", \"offset\": [0, 0, 2]", "destination.at.place", "no place \"Pool\"")]
    [InlineData("\"offset\": [0, 0, 2] }, \"place\"", "\"offset\": [0, 0, 200] }, \"place\"", "destination.at", "outside the campus")]
    [InlineData("\"objective\": \"Go to the gate\", ", "", "objective", "missing")]
    [InlineData("\"seconds\": 100", "\"seconds\": \"100\"", "seconds", "must be a whole number, not a text")]
    [InlineData("\"look\": 1", "\"look\": [1]", "people[0].look", "must be a whole number, not a list")]
    [InlineData("\"victim\": \"Ann\"", "\"victim\": \"Bob\"", "cutScene.victim", "no person or thing \"Bob\"")]
    [InlineData("\"act\": \"beat\"", "\"act\": \"hug\"", "cutScene.act", "\"hug\" is not one of")]
    [InlineData("\"kind\": \"girl\"", "\"kind\": \"dog\"", "people[0].kind", "\"dog\" is not one of")]
    [InlineData("\"chapter\": 1", "\"chapter\": 2", "chapter", "the catalogue puts this level in chapter 1")]
    [InlineData("\"cutScene\": { \"act\": \"beat\", \"standAt\": { \"place\": \"Gate\" }, \"victim\": \"Ann\" }", "\"props\": []", "cutScene", "the catalogue says this level has a cut scene")]
    [InlineData("\"people\": [", "\"setPieces\": [ { \"builder\": \"rocket\" } ], \"people\": [", "setPieces[0].builder", "no set piece \"rocket\"")]
    [InlineData("\"people\": [", "\"setPieces\": [ { \"builder\": \"lightSwitch\" } ], \"people\": [", "setPieces[0].room", "missing: the set piece \"lightSwitch\" needs it")]
    [InlineData("\"act\": \"beat\"", "\"act\": \"ruin\", \"focus\": { \"place\": \"Gate\" }", "cutScene.with", "missing: whose party is ruined")]
    [InlineData("\"act\": \"beat\"", "\"act\": \"read\", \"focus\": { \"place\": \"Gate\" }", "cutScene.item", "missing: this act takes something")]
    [InlineData("\"people\": [", "\"setPieces\": [ { \"builder\": \"pickUp\", \"name\": \"Key\" } ], \"people\": [", "setPieces[0].name", "no person or thing \"Key\"")]
    [InlineData("\"seconds\": 100,", "\"seconds\": 100", "", "not JSON")]
    [InlineData("\"seconds\": 100,", "\"seconds\": 100, \"seconds\": 90,", "seconds", "given twice")]
    [InlineData("\"kind\": \"girl\", \"look\": 1, ", "\"kind\": \"girl\", ", "people[0].look", "missing")]
    public void A_level_file_with_a_mistake_is_refused_with_its_file_field_and_reason(string what, string with, string field, string reason)
    {
        // Replace changes nothing when the text is not found, so a row that no longer matches the
        // good level would otherwise fail later with a misleading "no exception".
        Assert.Contains(what, Good, StringComparison.Ordinal);
        // The second argument supplies the file's text, here from memory whatever is asked for.
        // The CutScene trait is what makes the row without a cutScene fail. The line is made with
        // 0 yet agrees with "chapter": 1 in the text, as the row that writes chapter 2 shows.
        var catalogue = new LevelCatalogue([new(0, "spoilt", LevelTraits.CutScene)], _ => Good.Replace(what, with, StringComparison.Ordinal));

        LevelFileException refused = Assert.Throws<LevelFileException>(() => LevelLibrary.Read(catalogue, 0));

        // File holds the bare name; the message adds the .json ending.
        Assert.Equal("spoilt", refused.File);
        Assert.Equal(field, refused.Field);
        Assert.Contains(reason, refused.Reason, StringComparison.Ordinal);
        Assert.StartsWith("spoilt.json: ", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The control for the table above: if the unspoilt text were refused too, a row could pass for
    /// a reason that has nothing to do with its mistake.
    /// </summary>
    [Fact]
    public void The_good_level_of_the_table_holds()
    {
        var catalogue = new LevelCatalogue([new(0, "good", LevelTraits.CutScene)], _ => Good);
        LevelPlan plan = LevelLibrary.Read(catalogue, 0);
        // "from": "door" resolves to the door position of the named room.
        Assert.Equal(CampusLayout.PlayersClass.Door, plan.Start);
        // An offset is added to the named place in x, y, z order, so [0, 0, 2] lies 2 further
        // along z than the gate.
        Assert.Equal(CampusLayout.Gate + new System.Numerics.Vector3(0, 0, 2), plan.Destination.At);
    }

    /// <summary>
    /// The first row replaces a text with itself and has an empty field, which stands for "no
    /// refusal expected". The other two move the destination: one to a spot off the walkable
    /// ground, one to a spot that no path from the start reaches.
    /// </summary>
    [Theory]
    [InlineData("\"offset\": [0, 0, 2] }, \"place\"", "\"offset\": [0, 0, 2] }, \"place\"", "", "")]
    [InlineData("{ \"place\": \"Gate\", \"offset\": [0, 0, 2] }, \"place\"", "{ \"place\": \"Corridor\", \"offset\": [0, 0, 3] }, \"place\"", "destination.at", "is off the walkable ground")]
    [InlineData("{ \"place\": \"Gate\", \"offset\": [0, 0, 2] }, \"place\"", "{ \"place\": \"Road\", \"offset\": [-61, 0, -9] }, \"place\"", "destination.at", "cannot be reached from start.at")]
    public void A_level_whose_places_are_off_the_ground_or_out_of_reach_is_refused_once_the_ground_is_known(string what, string with, string field, string reason)
    {
        NavigationGrid grid = CampusGrid(out GameEngine engine);
        using (engine)
        {
            var catalogue = new LevelCatalogue([new(0, "ground", LevelTraits.CutScene)], _ => Good.Replace(what, with, StringComparison.Ordinal));
            // Read must accept all the rows, since an exception here would fail the test; these
            // mistakes show only against the grid.
            string? refusal = LevelLibrary.CheckGround(LevelLibrary.Read(catalogue, 0), grid);
            if (field.Length == 0)
            {
                Assert.Null(refusal);
                return;
            }

            Assert.NotNull(refusal);
            Assert.StartsWith("ground.json: " + field + ": ", refusal, StringComparison.Ordinal);
            Assert.Contains(reason, refusal, StringComparison.Ordinal);
        }
    }
}
