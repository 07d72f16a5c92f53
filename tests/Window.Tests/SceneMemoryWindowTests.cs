/*
 * Checks that the memory a scene's component held is given up after another scene replaces it. One
 * windowed run starts in a scene owning a large array, notes the committed size of the managed
 * heap, loads a scene with only a camera, and notes the size again before quitting. The step
 * callbacks leave both readings in captured locals, which are compared once the run has ended.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;

namespace Hallpass.Window.Tests;

/// <summary>In the window, what a scene held is handed back to the system once the next scene is shown.</summary>
public sealed class SceneMemoryWindowTests
{
    private const int HeldBytes = 96 * 1024 * 1024;

    /// <summary>Stands for a scene's data: a large block, written through so the system really gave it.</summary>
    private sealed class Hoard : Component
    {
        public byte[] Block { get; } = new byte[HeldBytes];

        public Hoard()
        {
            // One write per 4096 bytes touches each page where pages are that size, without
            // filling all 96 MB.
            for (int i = 0; i < Block.Length; i += 4096)
            {
                Block[i] = 1;
            }
        }
    }

    [DisplayFact]
    public void A_scene_left_behind_gives_its_memory_back_once_the_next_is_drawn()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Heavy", Heavy), new SceneDefinition("Light", Camera));
        long whileHeld = 0, afterwards = 0;
        int code = WindowSteps.Run(
            engine,
            640,
            360,
            (3, LeaveHeavy),
            (6, _ => afterwards = GC.GetGCMemoryInfo().TotalCommittedBytes),
            (6, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.True(whileHeld > HeldBytes, $"the heavy scene held {whileHeld >> 20} MB");
        // Over half the block, 48 MB, must go: from 130 MB held, the later reading must be below
        // 82 MB.
        Assert.True(afterwards < whileHeld - (HeldBytes / 2), $"{afterwards >> 20} MB still held after the heavy scene ({whileHeld >> 20} MB)");

        void LeaveHeavy(GameEngine e)
        {
            // These figures describe the latest garbage collection, not this instant, so the block
            // counts only if one has run since its allocation.
            whileHeld = GC.GetGCMemoryInfo().TotalCommittedBytes;
            e.Scenes.Load("Light");
        }

        static void Heavy(Scene scene)
        {
            Camera(scene);
            scene.CreateObject("Hoard").AddComponent<Hoard>();
        }

        static void Camera(Scene scene)
        {
            SceneObject camera = scene.CreateObject("Camera");
            // Qualified because the local function Camera hides the type's simple name in an
            // expression.
            camera.Tag = Engine.Rendering.Camera.MainCameraTag;
            camera.AddComponent<Camera>();
        }
    }
}
