using Hallpass.Engine.Logging;

namespace Hallpass.App;

internal static class Program
{
    // The window's thread is a single-threaded apartment, as the windowing and sound libraries expect: they set up
    // COM that way themselves, and against the runtime's default (a multithreaded one) their start failed while their
    // end still ran, ending COM on this thread before the runtime's own end at exit.
    [STAThread]
    private static int Main(string[] args)
    {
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
    }
}
