using Hallpass.App;
using Hallpass.Engine.Logging;

StartMarks.Mark("main");

ConsoleAttachment.Attach();

AppDomain.CurrentDomain.UnhandledException += CrashReport.OnUnhandled;
// The console is made when something is printed, on Windows when the console was attached.
int exit = AppMain.Run(args, new ConsoleWriter(static () => Console.Out), new ConsoleWriter(static () => Console.Error));
StartMarks.Mark("main returns");
if (StartMarks.Enabled)
{
    AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
    {
        StartMarks.Mark("process exit");
        StartMarks.Flush();
    };
}

return exit;
