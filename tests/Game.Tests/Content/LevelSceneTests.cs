using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;
using Hallpass.Game.Testing;
using Hallpass.Game.Tests.Support;
using Hallpass.Services.Testing;

namespace Hallpass.Game.Tests.Content;

/// <summary>
/// The campus's levels as built, object by object, against the record of them kept beside this test: a level moves
/// only when its file (and that record) is changed on purpose. Set HALLPASS_WRITE_LEVEL_RECORD=1 to write the record anew.
/// </summary>
public sealed class LevelSceneTests
{
    private static string RecordPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Levels", "campus-levels.txt");

    [Fact]
    public void Every_level_builds_the_objects_its_record_holds()
    {
        QuarnServicesStatics.ResetForTests();
        GameStatics.Reset();
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Frames(1);
        engine.Scenes.Load(2);
        engine.Frames(1);
        SceneObject levels = engine.Scenes.FindObject(CampusScene.LevelsName)!;
        List<string> built = LevelSceneDump.Lines(levels);

        string path = RecordPath();
        if (Environment.GetEnvironmentVariable("HALLPASS_WRITE_LEVEL_RECORD") == "1")
        {
            File.WriteAllLines(path, built);
        }

        string[] record = File.ReadAllLines(path);
        var missing = record.Except(built, StringComparer.Ordinal).Take(5).ToList();
        var extra = built.Except(record, StringComparer.Ordinal).Take(5).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            "recorded but not built:\n" + string.Join("\n", missing) + "\nbuilt but not recorded:\n" + string.Join("\n", extra));
        Assert.Equal(record.Length, built.Count);
    }
}
