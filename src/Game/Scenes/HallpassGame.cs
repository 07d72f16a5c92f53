using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.State;

namespace Hallpass.Game.Scenes;

/// <summary>Puts the game together: its build list and the engine that runs it.</summary>
public static class HallpassGame
{
    public const string PackageIdentifier = "com.hallpass.game";

    /// <summary>The build list: "Splash", "Menus", "Gameplay" at 0, 1, 2.</summary>
    /// <param name="gameplay">Builds the "Gameplay" scene: the campus unless a test asks for a smaller one.</param>
    public static IReadOnlyList<SceneDefinition> BuildList(Action<Scene>? addServices = null, Action<Scene>? gameplay = null) =>
    [
        new SceneDefinition(GTConstants.SceneNames.SPLASH, scene => SplashScene.Build(scene, addServices ?? ServicesHolder.Build)),
        new SceneDefinition(GTConstants.SceneNames.MENUS, MenusScene.Build),
        new SceneDefinition(GTConstants.SceneNames.GAMEPLAY, gameplay ?? CampusScene.Build),
    ];

    /// <summary>
    /// Whether the window opens antialiased: what the stored quality choice asks for, known before the engine is made,
    /// so that the window can open while the game loads.
    /// </summary>
    public static bool WantsAntialiasing(IStoredSettings settings)
    {
        int? preset = GTSettings.PresetOf(settings.GetInt(GTSettings.QualityLevelKey, 0));
        return new Engine.Rendering.QualitySettings(null, preset ?? Engine.Rendering.QualitySettings.Medium).Antialiasing;
    }

    /// <param name="language">The language of this run (<c>--language</c>), not stored; null to choose as usual.</param>
    /// <param name="systemLanguage">The system's language tag, followed when nothing is stored; null (tests) for English.</param>
    public static GameEngine CreateEngine(IStoredSettings settings, Log log, Action<Scene>? addServices = null, Action<Scene>? gameplay = null, string? language = null, string? systemLanguage = null)
    {
        var engine = new GameEngine(BuildList(addServices, gameplay), settings, log)
        {
            PackageIdentifier = PackageIdentifier,
            TargetFrameRate = 60,
        };
        EngineSetup.AddStandardSystems(engine);
        GTSettings.ApplyStoredQuality(engine);
        AccessibilityOptions.Apply(engine);
        Languages.GameLanguage.Use(engine, Languages.GameLanguage.StartLanguage(engine, language, systemLanguage));
        return engine;
    }
}
