using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Game.State;

namespace Hallpass.Game.Content;

/// <summary>Puts the game together: its build list and the engine that runs it.</summary>
public static class HallpassGame
{
    public const string PackageIdentifier = "com.hallpass.game";

    /// <summary>The build list: "Splash", "Menus", "Gameplay" at 0, 1, 2.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(Action<Scene>? addServices = null) =>
    [
        new SceneDefinition(GTConstants.SceneNames.SPLASH, scene => SplashScene.Build(scene, addServices ?? ServicesHolder.Build)),
        new SceneDefinition(GTConstants.SceneNames.MENUS, MenusScene.Build),
        // The small three-kind level set until the campus is built.
        new SceneDefinition(GTConstants.SceneNames.GAMEPLAY, GameplayFixture.Build),
    ];

    public static GameEngine CreateEngine(IStoredSettings settings, Log log, Action<Scene>? addServices = null)
    {
        Testing.GameStatics.Reset();
        var engine = new GameEngine(BuildList(addServices), settings, log)
        {
            PackageIdentifier = PackageIdentifier,
            TargetFrameRate = 60,
        };
        EngineSetup.AddStandardSystems(engine);
        return engine;
    }
}
