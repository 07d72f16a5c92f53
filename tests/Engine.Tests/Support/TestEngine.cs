using Hallpass.Engine;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Support;

/// <summary>Builds an engine over scenes made by the test, with settings in memory and a quiet log.</summary>
internal static class TestEngine
{
    public const double Frame = 1.0 / 60;

    public static GameEngine Create(params (string Name, Action<Scene> Build)[] scenes)
    {
        var definitions = new List<SceneDefinition>();
        foreach ((string name, Action<Scene> build) in scenes)
        {
            definitions.Add(new SceneDefinition(name, build));
        }

        if (definitions.Count == 0)
        {
            definitions.Add(new SceneDefinition("Empty", _ => { }));
        }

        var engine = new GameEngine(definitions, new MemoryStoredSettings(), new Log(writeToStandardError: false));
        engine.Start();
        return engine;
    }

    /// <summary>An engine with the standard systems (input, UI, audio, graphics) whose first scene is built by <paramref name="build"/>.</summary>
    public static GameEngine WithSystems(Action<Scene> build, IAudioBackend? audio = null)
    {
        var definitions = new List<SceneDefinition> { new("Test", build), new("Other", _ => { }) };
        var engine = new GameEngine(definitions, new MemoryStoredSettings(), new Log(writeToStandardError: false));
        EngineSetup.AddStandardSystems(engine, audio);
        engine.Start();
        return engine;
    }

    /// <summary>An engine whose first scene is built by <paramref name="build"/>.</summary>
    public static GameEngine WithScene(Action<Scene> build) => Create(("Test", build), ("Other", _ => { }));

    public static void Frames(this GameEngine engine, int count, double seconds = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step(seconds);
        }
    }
}
