using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Services.Tests.Support;

/// <summary>
/// One engine per test over the scenes "Splash" and "Menus", started and stepped one frame, after the single reset of
/// the framework's statics. Disposing it releases the engine and resets the statics again.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public const double Frame = 1.0 / 60;

    private ServicesWorld(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <param name="configure">Runs after the reset and before the first scene loads: settings, domain URLs, data folder.</param>
    public static ServicesWorld Start(Action<Scene>? splash = null, Action<Scene>? menus = null, Action<GameEngine>? configure = null)
    {
        var engine = new GameEngine(
            new[] { new SceneDefinition("Splash", splash ?? (_ => { })), new SceneDefinition("Menus", menus ?? (_ => { })) },
            new MemoryStoredSettings(),
            new Log(writeToStandardError: false));
        configure?.Invoke(engine);
        engine.Start();
        engine.Step(Frame);
        var world = new ServicesWorld(engine);
        world.StepWhileConfiguring();
        return world;
    }

    /// <summary>
    /// Steps frames (each 1/60 s of wall time while a download is under way) until the managers' configuration
    /// downloads were applied, as the splash waits for them; at most 30 s of wall time.
    /// </summary>
    public void StepWhileConfiguring()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (QuarnConfigurationRequest.InProgress && wall.Elapsed < TimeSpan.FromSeconds(30))
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false after <paramref name="wallSeconds"/> of wall time.</summary>
    public bool StepUntil(Func<bool> done, double wallSeconds = 15)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }

            Engine.Step(Frame);
        }

        return true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps frames of 1/60 s covering <paramref name="seconds"/> of real time.</summary>
    public void Seconds(double seconds) => Step((int)Math.Ceiling((seconds * 60) - 1e-6));

    /// <summary>The screen rectangle of <paramref name="sceneObject"/> from the last layout; null when it is not showing.</summary>
    public Hallpass.Engine.UI.Rect? RectOf(Hallpass.Engine.Core.SceneObject? sceneObject) =>
        sceneObject is not null && Engine.GetSystem<Hallpass.Engine.UI.UISystem>() is { } ui && ui.TryGetRect(sceneObject, out Hallpass.Engine.UI.Rect rect)
            ? rect
            : null;

    /// <summary>Loads a scene by name and steps until it runs.</summary>
    public void Load(string scene)
    {
        Engine.Scenes.Load(scene);
        Step(2);
    }

    /// <summary>The framework's lines (those that passed the log gate), in order.</summary>
    public IReadOnlyList<string> QuarnLines()
    {
        var lines = new List<string>();
        foreach (string line in Engine.Log.RecentLines())
        {
            if (line.Contains("QuarnLogsManager: ", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
