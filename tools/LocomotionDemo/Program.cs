using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.LocomotionDemo;

// Usage: LocomotionDemo [--shots FOLDER] [--free yes] [--trace yes]
// Opens the classroom fixture and tours it by every input, saving a picture per leg into FOLDER, then quits;
// with --free yes the window stays open for walking by hand; --trace yes prints where she is four times a second.
string? shots = null;
bool free = false, trace = false;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--shots": shots = Path.GetFullPath(args[i + 1]); break;
        case "--free": free = args[i + 1] is "yes" or "true" or "1"; break;
        case "--trace": trace = args[i + 1] is "yes" or "true" or "1"; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

if (shots is not null)
{
    Directory.CreateDirectory(shots);
}

using var log = new Log();
using var engine = new GameEngine([LocomotionFixture.Definition], new MemoryStoredSettings(), log);
EngineSetup.AddStandardSystems(engine);
var tour = new Tour(shots, trace);
int code = RaylibHost.Run(engine, new WindowOptions
{
    Title = "Hallpass: locomotion",
    BeforeFrame = free ? null : tour.Frame,
    QuitAfterSeconds = free ? null : Tour.Length + 0.2,
});
if (code == RaylibHost.ExitNoDisplay)
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
}

return code;
