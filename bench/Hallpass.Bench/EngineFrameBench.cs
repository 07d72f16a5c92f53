/*
 * Times one step of an engine filled with a synthetic scene and prints the median, p95 and bytes
 * per frame. Run starts the engine with Build as its one scene, steps it once so that the first
 * frame stays out of the figures, then hands the same step to Measure.Run. Build hands out the
 * load by index: the first 200 objects get a Spinner and the first 500 a Ticker, so the lowest 200
 * carry both.
 */
using System.Collections;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Routines;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Bench;

/// <summary>One engine frame with 2,000 scene objects, 500 running routines and 200 frame callbacks.</summary>
internal static class EngineFrameBench
{
    private const int Objects = 2000;
    private const int Routines = 500;
    private const int FrameComponents = 200;

    public static void Run(TextWriter output)
    {
        using var engine = new GameEngine(
            [new SceneDefinition("Bench", Build)],
            new MemoryStoredSettings(),
            new Log(writeToStandardError: false));
        engine.Start();
        engine.Step(1.0 / 60);

        Measure.Result result = Measure.Run(() => engine.Step(1.0 / 60), warmup: 600, runs: 3000);
        output.WriteLine($"engine frame: {Objects} objects, {engine.Routines.RunningCount} routines, {engine.FrameCallbackCount} frame callbacks");
        output.WriteLine($"  median {result.MedianMs:F4} ms, p95 {result.P95Ms:F4} ms, allocated {result.BytesPerRun:F1} B/frame (goal 0)");
    }

    private static void Build(Scene scene)
    {
        // A tree a few levels deep, like a level with rooms, furniture and parts.
        var parents = new List<SceneObject>();
        for (int i = 0; i < Objects; i++)
        {
            // Multiples of four become roots, the others hang under a parent picked by index. With
            // parents [Object0, Object10], Object13 goes under parents[13 % 2], which is Object10.
            SceneObject sceneObject = parents.Count > 0 && i % 4 != 0
                ? parents[i % parents.Count].CreateChild("Object" + i)
                : scene.CreateObject("Object" + i);
            if (i % 10 == 0)
            {
                parents.Add(sceneObject);
            }

            if (i < FrameComponents)
            {
                sceneObject.AddComponent<Spinner>();
            }

            if (i < Routines)
            {
                sceneObject.AddComponent<Ticker>();
            }
        }
    }

    private sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.RotateAroundUp(1f);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Shared by all tickers, so a tick creates no wait object that would show up in the bytes
        /// per frame.
        /// </summary>
        private static readonly WaitSeconds HalfSecond = new(0.5);
        private int _ticks;

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                _ticks++;
                // Odd counts yield the wait and even ones null: the first tick gives HalfSecond,
                // the second null, and so on in turn.
                yield return (_ticks & 1) == 0 ? null : HalfSecond;
            }
        }
    }
}
