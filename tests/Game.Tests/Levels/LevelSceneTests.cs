using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Levels;

/// <summary>
/// The campus's levels as built, object by object, against the record of them kept beside this test: a level moves
/// only when its file (and that record) is changed on purpose. Set HALLPASS_WRITE_LEVEL_RECORD=1 to write the record anew.
/// </summary>
public sealed class LevelSceneTests
{
    public const string WriteVariable = "HALLPASS_WRITE_LEVEL_RECORD";

    internal static string RecordPath => Beside();

    private static string Beside([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "campus-levels.txt");

    /// <summary>The campus's levels of the catalogue in play, built as the gameplay scene builds them, as record lines.</summary>
    internal static List<string> Built(Action? before = null)
    {
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        // After the engine's own reset of the game's values, which puts the campus's catalogue back.
        before?.Invoke();
        engine.Start();
        engine.Frames(1);
        engine.Scenes.Load(2);
        engine.Frames(1);
        return LevelSceneDump.Lines(engine.Scenes.FindObject(CampusScene.LevelsName)!);
    }

    [Fact]
    public void Every_level_builds_the_objects_its_record_holds()
    {
        List<string> built = Built();

        string path = RecordPath;
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            File.WriteAllLines(path, built);
        }

        string[] record = File.ReadAllLines(path);
        var missing = record.Except(built, StringComparer.Ordinal).Take(5).ToList();
        var extra = built.Except(record, StringComparer.Ordinal).Take(5).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            "recorded but not built:\n" + string.Join("\n", missing) + "\nbuilt but not recorded:\n" + string.Join("\n", extra)
            + $"\nChanged on purpose (a level added or moved)? Write the record anew with {WriteVariable}=1 and read its diff (docs/levels.md).");
        Assert.Equal(record.Length, built.Count);
    }
}
