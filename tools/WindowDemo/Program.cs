/*
 * Opens a window on the demo scene, with options taken from the command line as pairs of name and
 * value. They set the window size and quality, and can ask for a screenshot or self-play. An
 * engine is then built with its standard systems and handed to RaylibHost.Run, whose result
 * becomes the exit code.
 */
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.WindowDemo;

// Usage: WindowDemo [--screenshot FILE.png] [--after SECONDS] [--width N] [--height N] [--quality 0|1|2] [--drive yes]
// --drive plays by itself: it drags the on-screen stick, walks the figure and moves the focus to the button.
string? screenshot = null;
double after = 2;
int width = 1280, height = 720, quality = QualitySettings.Medium;
bool drive = false;
// Steps by two and needs a value after the name, so a lone last argument is ignored.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string value = args[i + 1];
    switch (args[i])
    {
        case "--screenshot": screenshot = value; break;
        case "--after": after = double.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
        case "--width": width = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
        case "--height": height = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
        case "--quality": quality = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
        case "--drive": drive = value is "yes" or "true" or "1"; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

// Declared before the engine so that it is disposed after it.
using var log = new Log();
using var engine = new GameEngine([new SceneDefinition("Demo", DemoScene.Build)], new MemoryStoredSettings(), log);
EngineSetup.AddStandardSystems(engine);
// Must follow AddStandardSystems, which the lookup of GraphicsSystem relies on.
engine.GetSystem<GraphicsSystem>()!.Quality.SetQualityLevel(quality, applyExpensiveChanges: true);
int code = RaylibHost.Run(engine, new WindowOptions
{
    Width = width,
    Height = height,
    Title = "Hallpass: window demo",
    ScreenshotPath = screenshot,
    ScreenshotAfterSeconds = after,
    BeforeFrame = drive ? SelfDrive.Frame : null,
});
if (code == RaylibHost.ExitNoDisplay)
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
}

return code;
