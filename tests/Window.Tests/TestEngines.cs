using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;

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

    /// <summary>The whole game without services: their banners come and go with the network's timing, not the game's.</summary>
    public static GameEngine Campus(Log log) => HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
}
