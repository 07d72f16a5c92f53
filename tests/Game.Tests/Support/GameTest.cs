using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;

namespace Hallpass.Game.Tests.Support;

/// <summary>One engine per test, over settings in memory, after one reset of every process-wide value.</summary>
internal static class GameTest
{
    public const double Frame = 1.0 / 60;

    public static GameEngine Create(Action<Scene>? addServices = null, IStoredSettings? settings = null)
    {
        // Services that download nothing: the tests never depend on a server that may or may not run here.
        addServices ??= scene => ServicesHolder.Build(scene, Hallpass.Services.DomainName.NONE);
        // The small fixture scene: these tests read its layout (start, destinations, guard, car).
        GameEngine engine = HallpassGame.CreateEngine(settings ?? new MemoryStoredSettings(), new Log(writeToStandardError: false), addServices, GameplayFixture.Build);
        engine.Start();
        return engine;
    }

    /// <summary>An engine running only <paramref name="scene"/>, after the same reset as <see cref="Create"/>.</summary>
    public static GameEngine CreateScene(SceneDefinition scene)
    {
        var engine = new GameEngine([scene], new MemoryStoredSettings(), new Log(writeToStandardError: false));
        EngineSetup.AddStandardSystems(engine);
        engine.Start();
        return engine;
    }

    /// <summary>An engine whose services holder is empty: every access point reads absent.</summary>
    public static GameEngine WithoutServices() => Create(_ => { });

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the game time it took, or null.</summary>
    public static double? RunUntil(this GameEngine engine, Func<bool> condition, double maxSeconds = 60)
    {
        double start = engine.Clock.Time;
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition())
            {
                return engine.Clock.Time - start;
            }

            engine.Step(Frame);
        }

        return condition() ? engine.Clock.Time - start : null;
    }
    public static InputSystem Input(this GameEngine engine) => engine.GetSystem<InputSystem>()!;

    /// <summary>Presses and releases the pointer at <paramref name="point"/>, one frame each, as a mouse click does.</summary>
    public static void Click(this GameEngine engine, Vector2 point)
    {
        InputSnapshot devices = engine.Input().Devices;
        devices.PointerPosition = point;
        devices.PointerDown = true;
        engine.Step(Frame);
        devices.PointerDown = false;
        engine.Step(Frame);
    }
}
