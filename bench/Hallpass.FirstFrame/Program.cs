using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick for the game's start: a bare Raylib-cs program that opens the same window, draws one frame with a
// line of text and quits. With a file name it also saves that frame, to show that it drew.
if (args.Length > 1 || (args.Length == 1 && !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
{
    Console.Error.WriteLine("Usage: BareFirstFrame [SHOT.png]");
    return 2;
}

// With BARE_TRACE set to the launch time in Unix nanoseconds (as the game's HALLPASS_START_MARKS), each mark
// prints the milliseconds since the launch.
long? launched = long.TryParse(Environment.GetEnvironmentVariable("BARE_TRACE"), out long nanoseconds) ? nanoseconds : null;
void Mark(string what)
{
    if (launched is long launch)
    {
        Console.Error.WriteLine($"T {((DateTime.UtcNow - DateTime.UnixEpoch).Ticks - (launch / 100)) / 1e4:0.0} {what}");
    }
}

Mark("main");
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Bare first frame");
Mark("window");
if (!IsWindowReady())
{
    return 3;
}

BeginDrawing();
ClearBackground(new Color(46, 38, 92, 255));
DrawText("First frame", 40, 40, 40, Color.White);
bool saved = true;
if (args.Length == 1)
{
    Rlgl.DrawRenderBatchActive();
    Image image = LoadImageFromScreen();
    saved = ExportImage(image, args[0]);
    UnloadImage(image);
}

EndDrawing();
Mark("swapped");
CloseWindow();
Mark("closed");
return saved ? 0 : 1;
