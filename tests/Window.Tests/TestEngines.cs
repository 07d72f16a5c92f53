using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Window.Tests;

/// <summary>Engines for window tests: the standard systems, settings kept in memory, and the scenes given.</summary>
internal static class TestEngines
{
    public static GameEngine Of(Log log, params SceneDefinition[] scenes)
    {
        var engine = new GameEngine(scenes, new MemoryStoredSettings(), log);
        EngineSetup.AddStandardSystems(engine);
        return engine;
    }
}
