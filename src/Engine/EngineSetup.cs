using Hallpass.Engine.Audio;
using Hallpass.Engine.Input;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Engine;

/// <summary>The systems every host runs, in the order their frame phases need: input, then the UI that reads it, then audio and graphics.</summary>
public static class EngineSetup
{
    /// <summary>Adds whichever of the standard systems the engine lacks; audio starts silent until a host gives it a device.</summary>
    public static void AddStandardSystems(GameEngine engine, IAudioBackend? audio = null)
    {
        InputSystem? input = engine.GetSystem<InputSystem>();
        if (input is null)
        {
            input = new InputSystem();
            engine.AddSystem(input);
        }

        if (engine.GetSystem<UISystem>() is null)
        {
            engine.AddSystem(new UISystem(engine, input));
        }

        if (engine.GetSystem<AudioSystem>() is null)
        {
            engine.AddSystem(new AudioSystem(engine, audio));
        }

        if (engine.GetSystem<GraphicsSystem>() is null)
        {
            engine.AddSystem(new GraphicsSystem(engine));
        }
    }
}
